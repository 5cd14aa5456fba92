/*
 * GLSL sources for drawing textured squares in colour and for a depth pass. The vertex stage hands
 * on the texture coordinate that both fragment stages sample, with the same sharper bias and the
 * same 0.5 alpha cutoff, so a picture and its shadow keep matching outlines.
 */
namespace Reapwright.Engine.Raylib;

/// <summary>The far pictures' program: a textured square whose empty texels are left out.</summary>
internal static class ImpostorShaderSources
{
    /// <summary>
    /// Positions are used as world space, with no model matrix. A negative dot product with
    /// groundCut puts a point on the clipped side; the second distance is constantly positive, so
    /// it cuts nothing.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        // The lit program's cut at the ground, where the ground is left to the clear colour.
        uniform vec4 groundCut;
        out vec2 fragTexCoord;
        out float fragDepth;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_ClipDistance[0] = dot(groundCut, vec4(vertexPosition, 1.0));
            gl_ClipDistance[1] = 1.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        }
        """;

    /// <summary>
    /// The discard also keeps the division by alpha away from zero. fogRange holds the start depth
    /// and the reciprocal of the fade length: with (100, 0.01), depth 125 gives t = 0.25 and a fog
    /// share of about 0.16.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in float fragDepth;
        uniform sampler2D texture0;
        // The same haze as the lit program's, so a far picture fades with the ground behind it.
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
            // A level sharper than the rasteriser would pick: the picture is small on screen and
            // should stay as crisp as the shapes it stands in for.
            vec4 c = texture(texture0, fragTexCoord, -1.0);
            if (c.a < 0.5) discard;
            // The picture's smaller copies blend edge texels with the empty black around them: divide it back out.
            float t = clamp((fragDepth - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb / c.a, fogColor, t * t * (3.0 - 2.0 * t)), 1.0);
        }
        """;

    /// <summary>For the shadow map: only whether the picture has something at the texel.</summary>
    public const string DepthFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            if (texture(texture0, fragTexCoord, -1.0).a < 0.5) discard;
            finalColor = vec4(1.0);
        }
        """;
}
