using Raylib_cs;
using Reapwright.Engine.Rendering;
using Material = Raylib_cs.Material;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// Batches of many small meshes (crops' parts, pieces, particles) are baked into world space and
// drawn as one plain mesh; large or rare meshes stay instanced.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Meshes of at most this many vertices are merged; a mesh this small costs more per instance than per vertex.</summary>
    public const int MergeMaxVertices = 64;

    private const int MergeMinInstances = 4;

    private readonly Dictionary<(MeshBatch Batch, Mesh Mesh), MergedBatch> mergedBatches = [];

    /// <summary>Merge batches of small meshes into one draw each (on by default; off draws them all instanced).</summary>
    public bool MergeSmallBatches { get; set; } = true;

    private bool ShouldMerge(int instances, Mesh mesh) =>
        MergeSmallBatches && instances >= MergeMinInstances && mesh.VertexCount <= MergeMaxVertices;

    private void DrawMerged(MeshBatch batch, Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Reapwright.Engine.Core.Color> colors, Material material, bool shadowPass, int program)
    {
        perObject ??= new PerObjectPrograms();
        if (!mergedBatches.TryGetValue((batch, mesh), out var merged))
        {
            merged = new MergedBatch(mesh);
            mergedBatches[(batch, mesh)] = merged;
        }

        merged.Fill(transforms, colors, depthOnly: shadowPass);
        material.Shader = shadowPass ? perObject.Depth : perObject.Lit[program];
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        for (var c = 0; c < merged.ChunkCount; c++)
        {
            Rl.DrawMesh(merged.Chunk(c), material, Matrix4x4.Identity);
        }

        vertices += merged.VerticesDrawn;
        if (shadowPass)
        {
            shadowDrawCalls += merged.ChunkCount;
        }
        else
        {
            drawCalls += merged.ChunkCount;
        }
    }
}
