namespace Reapwright.Engine.Raylib;

/// <summary>
/// The GLSL the renderer compiles. Meshes are drawn instanced: the per-instance matrix arrives as
/// an attribute at a fixed location (so the lit and depth shaders agree on the mesh's vertex layout),
/// and its unused bottom row carries the instance's colour. The per-object variants take the model
/// and colour as uniforms instead, for the renderer's one-draw-per-object comparison mode.
/// </summary>
internal static class ShaderSources
{
    public const int InstanceLocation = 12;

    private const string InstanceInput = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if PER_OBJECT
        // One object a draw: the model and colour are uniforms, and the library's mvp already holds the model.
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform mat4 mvp;

        mat4 instanceModel() { return matModel; }

        vec4 instanceColor() { return colDiffuse; }

        vec4 clipPosition(vec4 world) { return mvp * vec4(vertexPosition, 1.0); }
        #else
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

        vec4 clipPosition(vec4 world) { return mvp * world; }
        #endif

        """;

    /// <summary>
    /// The lit program for one shadow mode (0 none, 1 single tap, 2 filtered) or unlit. Each is its
    /// own program because the software rasteriser runs both sides of a branch for every pixel,
    /// so a uniform switch would make every frame pay for the filtered shadows.
    /// </summary>
    public static (string Vertex, string Fragment) Lit(int shadowMode, bool unlit, bool perObject = false, bool compareInSampler = false)
    {
        var defines = $"#version 330\n#define SHADOW_MODE {(unlit ? 0 : shadowMode)}\n#define UNLIT {(unlit ? 1 : 0)}\n#define COMPARE_IN_SAMPLER {(compareInSampler ? 1 : 0)}\n";
        return (defines + PerObjectDefine(perObject) + InstanceInput + LitVertexBody, defines + LitFragmentBody);
    }

    public static string DepthVertex(bool perObject = false) => "#version 330\n" + PerObjectDefine(perObject) + InstanceInput + DepthVertexBody;

    private static string PerObjectDefine(bool perObject) => perObject ? "#define PER_OBJECT 1\n" : "#define PER_OBJECT 0\n";

    // The software rasteriser sets up and bins every interpolated output of every triangle on the
    // calling thread, so the programs pass as few as they can: without shadows the vertex's final
    // colour alone; with them the ambient and direct light, with the alpha and the sun's incidence
    // in their spare lanes, and the position in the sun's view.
    private const string LitVertexBody = """
        uniform mat4 lightViewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        // Where the ground is left to the clear colour, what it would hide is cut away here, before
        // any pixel: kept where the world plane groundCut is not negative, and where depthCut says.
        uniform vec4 groundCut;
        uniform vec2 depthCut;
        #if UNLIT || SHADOW_MODE == 0
        out vec4 fragColor;
        out float fragDepth;
        #else
        out vec4 fragAmbient;
        out vec4 fragDirect;
        out vec4 fragLightPos;
        #endif

        void main()
        {
            mat4 model = instanceModel();
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec4 color = instanceColor() * vertexColor;
            vec4 clip = clipPosition(world);
            // A perspective clip w is the depth in front of the camera: the haze reads it per pixel,
            // since it is linear across a triangle (the ground is one quad) and the haze is not.
        #if UNLIT || SHADOW_MODE == 0
            fragDepth = clip.w;
        #endif
        #if UNLIT
            fragColor = color;
        #else
            // Lit per vertex: with only ambient and a directional light and no highlights, the
            // interpolated light matches per-pixel lighting closely and spares every pixel the maths.
            // Rotation times scale: dividing by the squared axis scales gives the inverse-transpose
            // without a matrix inverse per vertex, which the software rasteriser feels.
            mat3 axes = mat3(model);
            vec3 scale2 = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
            vec3 n = normalize(axes * (vertexNormal / scale2));
            float facing = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = color.rgb * ambientColor * (0.85 + 0.15 * n.y);
            vec3 direct = color.rgb * lightColor * facing;
        #if SHADOW_MODE == 0
            fragColor = vec4(ambient + direct, color.a);
        #else
            fragAmbient = vec4(ambient, color.a);
            fragDirect = vec4(direct, facing);
            // The sun's view is orthographic, so its w is always 1: that lane carries the depth instead.
            fragLightPos = vec4((lightViewProjection * world).xyz, clip.w);
        #endif
        #endif
            gl_ClipDistance[0] = dot(groundCut, vec4(world.xyz, 1.0));
            gl_ClipDistance[1] = depthCut.x * clip.w + depthCut.y;
            gl_Position = clip;
        }
        """;

    private const string LitFragmentBody = """
        #if UNLIT || SHADOW_MODE == 0
        in vec4 fragColor;
        in float fragDepth;
        #else
        in vec4 fragAmbient;
        in vec4 fragDirect;
        in vec4 fragLightPos;
        #if COMPARE_IN_SAMPLER
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        uniform vec2 shadowTexel;
        #endif
        #endif
        uniform vec3 fogColor;
        // The haze's start depth and one over its length; a zero length scale leaves every pixel clear.
        uniform vec2 fogRange;
        out vec4 finalColor;

        vec3 hazed(vec3 color, float depth)
        {
            float t = clamp((depth - fogRange.x) * fogRange.y, 0.0, 1.0);
            return mix(color, fogColor, t * t * (3.0 - 2.0 * t));
        }

        #if !UNLIT && SHADOW_MODE > 0
        float lightVisibility(float facing)
        {
            vec3 p = fragLightPos.xyz * 0.5 + 0.5;
            // Outside the map counts as lit: a multiply instead of an early return, which the
            // software rasteriser would not skip anyway.
            float inside = step(0.0, p.x) * step(p.x, 1.0) * step(0.0, p.y) * step(p.y, 1.0) * step(p.z, 1.0);
            // Surfaces turned away from the sun need more bias to stay free of acne.
            float depth = p.z - mix(0.0035, 0.0008, facing);
        #if COMPARE_IN_SAMPLER
            // One tap: the sampler compares, and where the map is filtered (quality 2) weighs the
            // four texels around the point by how near it lies to each, for a smooth edge.
            float lit = texture(shadowMap, vec3(p.xy, depth));
        #elif SHADOW_MODE == 1
            float lit = step(depth, texture(shadowMap, p.xy).r);
        #else
            // Four taps on a grid a texel and a half apart around the point, weighed by how near
            // it lies to each: a soft edge that fades smoothly, for four taps.
            vec2 spread = 1.5 * shadowTexel;
            vec2 t = p.xy / spread - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * spread;
            float a = step(depth, texture(shadowMap, base).r);
            float b = step(depth, texture(shadowMap, base + vec2(spread.x, 0.0)).r);
            float c = step(depth, texture(shadowMap, base + vec2(0.0, spread.y)).r);
            float d = step(depth, texture(shadowMap, base + spread).r);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        #endif
            return mix(1.0, lit, inside);
        }
        #endif

        void main()
        {
        #if UNLIT || SHADOW_MODE == 0
            finalColor = vec4(hazed(fragColor.rgb, fragDepth), fragColor.a);
        #else
            finalColor = vec4(hazed(fragAmbient.rgb + fragDirect.rgb * lightVisibility(fragDirect.a), fragLightPos.w), fragAmbient.a);
        #endif
        }
        """;

    private const string DepthVertexBody = """
        void main()
        {
            gl_Position = clipPosition(instanceModel() * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
