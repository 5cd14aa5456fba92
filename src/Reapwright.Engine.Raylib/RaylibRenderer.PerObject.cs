using Raylib_cs;
using Material = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The plain way to draw a frame, kept to measure the instanced one against: every instance of
// every batch is its own DrawMesh call, with its model and colour set as uniforms.
public sealed unsafe partial class RaylibRenderer
{
    private PerObjectPrograms? perObject;

    /// <summary>
    /// Draws each object with a draw call of its own, no instancing and no batching. Slower by
    /// design; the render benchmark draws the same frame both ways.
    /// </summary>
    public bool PerObjectDraws { get; set; }

    /// <summary>
    /// With <see cref="PerObjectDraws"/>, the shadow pass still draws only the instances that can
    /// reach the sun's map, as the batched drawing does: the per-object drawing then differs from
    /// it by the batching alone.
    /// </summary>
    public bool PerObjectSelectsCasters { get; set; }

    private void DrawEach(GpuMesh gpu, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Reapwright.Engine.Core.Color> colors, Material material, bool shadowPass, int program)
    {
        perObject ??= new PerObjectPrograms();
        Unbind();
        material.Shader = shadowPass ? perObject.Depth : perObject.Lit[program];
        for (var i = 0; i < transforms.Length; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colors.IsEmpty ? Raylib_cs.Color.White : ToRaylib(colors[i]);
            Rl.DrawMesh(gpu.Handle, material, ToRaylib(transforms[i]));
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        vertices += (long)gpu.VertexCount * transforms.Length;
        if (shadowPass)
        {
            shadowDrawCalls += transforms.Length;
        }
        else
        {
            drawCalls += transforms.Length;
        }
    }

    /// <summary>The lit programs (by shadow mode, then unlit) and the depth program, in their per-object form.</summary>
    private sealed unsafe class PerObjectPrograms : IDisposable
    {
        public PerObjectPrograms()
        {
            var compareInSampler = ShadowCompare.Enabled;
            for (var i = 0; i < Lit.Length; i++)
            {
                var (vertex, fragment) = ShaderSources.Lit(Math.Min(i, 2), unlit: i == UnlitProgram, perObject: true, compareInSampler);
                var shader = Load(vertex, fragment);
                shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Rl.GetShaderLocation(shader, "shadowMap");
                Lit[i] = shader;
                Locations[i] = new Locations(shader);
            }

            Depth = Load(ShaderSources.DepthVertex(perObject: true), ShaderSources.DepthFragment);
        }

        public Shader[] Lit { get; } = new Shader[4];

        public Locations[] Locations { get; } = new Locations[4];

        public Shader Depth { get; }

        public void Dispose()
        {
            foreach (var shader in Lit)
            {
                Rl.UnloadShader(shader);
            }

            Rl.UnloadShader(Depth);
        }

        private static Shader Load(string vertex, string fragment)
        {
            var shader = Rl.LoadShaderFromMemory(vertex, fragment);
            return Rl.IsShaderValid(shader) ? shader : throw new InvalidOperationException("The renderer's per-object shaders did not compile; see the log above.");
        }
    }
}
