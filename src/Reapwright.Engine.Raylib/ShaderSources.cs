namespace Reapwright.Engine.Raylib;

/// <summary>
/// The GLSL the renderer compiles. Every mesh is drawn instanced: the per-instance matrix arrives as
/// an attribute at a fixed location (so the lit and depth shaders agree on the mesh's vertex layout),
/// and its unused bottom row carries the instance's colour.
/// </summary>
internal static class ShaderSources
{
    public const int InstanceLocation = 12;

    private const string InstanceInput = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;

        mat4 instanceModel()
        {
            return mat4(
                vec4(instanceTransform[0].xyz, 0.0),
                vec4(instanceTransform[1].xyz, 0.0),
                vec4(instanceTransform[2].xyz, 0.0),
                vec4(instanceTransform[3].xyz, 1.0));
        }

        vec4 instanceColor()
        {
            return vec4(instanceTransform[0].w, instanceTransform[1].w, instanceTransform[2].w, instanceTransform[3].w);
        }

        """;

    public const string LitVertex = InstanceInput + """
        uniform mat4 lightViewProjection;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;

        void main()
        {
            mat4 model = instanceModel();
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing by the squared axis scales gives the inverse-transpose
            // without a matrix inverse per vertex, which the software rasteriser feels.
            mat3 axes = mat3(model);
            vec3 scale2 = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
            fragNormal = normalize(axes * (vertexNormal / scale2));
            fragColor = instanceColor() * vertexColor;
            fragLightPos = lightViewProjection * world;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform sampler2D shadowMap;
        uniform int shadowMode;
        uniform float shadowTexel;
        uniform int unlit;
        out vec4 finalColor;

        float lightVisibility(float facing)
        {
            if (shadowMode == 0) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Surfaces turned away from the sun need more bias to stay free of acne.
            float bias = mix(0.0035, 0.0008, facing);
            if (shadowMode == 1) return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main()
        {
            if (unlit == 1) { finalColor = fragColor; return; }
            vec3 n = normalize(fragNormal);
            float facing = max(dot(n, -lightDirection), 0.0);
            float sky = 0.85 + 0.15 * n.y;
            vec3 light = ambientColor * sky + lightColor * facing * lightVisibility(facing);
            finalColor = vec4(fragColor.rgb * light, fragColor.a);
        }
        """;

    public const string DepthVertex = InstanceInput + """
        void main()
        {
            gl_Position = mvp * instanceModel() * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>An edge-aware blur along the local luminance gradient: smooths stair-stepped edges after the scene is drawn.</summary>
    public const string AntiAliasFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float lc = luma(c);
            float ln = luma(texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb);
            float ls = luma(texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb);
            float le = luma(texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb);
            float lw = luma(texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb);
            float lo = min(lc, min(min(ln, ls), min(le, lw)));
            float hi = max(lc, max(max(ln, ls), max(le, lw)));
            if (hi - lo < max(0.05, hi * 0.125)) { finalColor = vec4(c, 1.0); return; }
            // Blur along the edge, which runs across the luminance gradient.
            vec2 dir = vec2(ls - ln, le - lw);
            float len = max(abs(dir.x), abs(dir.y));
            if (len < 1e-4) { finalColor = vec4(c, 1.0); return; }
            dir = clamp(dir / len, -1.0, 1.0) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0/3.0 - 0.5)).rgb + texture(texture0, fragTexCoord + dir * (2.0/3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
