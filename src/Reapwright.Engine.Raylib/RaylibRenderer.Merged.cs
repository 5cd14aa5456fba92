using Raylib_cs;
using Reapwright.Engine.Rendering;
using Mesh = Reapwright.Engine.Rendering.Mesh;

namespace Reapwright.Engine.Raylib;

// Batches of many small meshes (crops' parts, pieces, particles) are baked into world space and
// drawn as one plain mesh; large or rare meshes stay instanced.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Meshes of at most this many vertices are merged; a mesh this small costs more per instance than per vertex.</summary>
    public const int MergeMaxVertices = 64;

    private const int MergeMinInstances = 4;

    // The shadow pass bakes into buffers of its own: refilling one the rasteriser is still reading
    // for the shadow map would make this thread wait for it.
    private readonly Dictionary<(MeshBatch Batch, Mesh Mesh, bool Shadow), MergedBatch> mergedBatches = [];
    private long passStamp;

    /// <summary>Merge batches of small meshes into one draw each (on by default; off draws them all instanced).</summary>
    public bool MergeSmallBatches { get; set; } = true;

    /// <summary>
    /// Bakes every merged batch of the pass before its first draw. The first draw that samples the
    /// shadow map waits until the rasteriser has finished it; this way that time is spent baking.
    /// </summary>
    private void PrefillMerged(IReadOnlyList<MeshBatch> batches, ReadOnlySpan<int> order, bool lowDetail)
    {
        if (PerObjectDraws)
        {
            return;
        }

        for (var k = 0; k < order.Length; k++)
        {
            var batch = batches[order[k]];
            var mesh = MeshFor(batch, lowDetail, shadowPass: false);
            if (ShouldMerge(batch.Count, mesh) && !DrawsAsPoints(batch))
            {
                var merged = Merged(batch, mesh, shadow: false);
                merged.Fill(batch.Transforms, batch.Colors, ContentFor(batch.Shader == ShaderKind.Unlit ? UnlitProgram : 0), batch.Version, batch.UnchangedPrefix);
                merged.FilledIn = passStamp;
            }
        }
    }

    // Unlit programs read no normals.
    private static MergedContent ContentFor(int program) => program == UnlitProgram ? MergedContent.Colors : MergedContent.All;

    private MergedBatch Merged(MeshBatch batch, Mesh mesh, bool shadow)
    {
        if (!mergedBatches.TryGetValue((batch, mesh, shadow), out var merged))
        {
            merged = new MergedBatch(mesh);
            mergedBatches[(batch, mesh, shadow)] = merged;
        }

        return merged;
    }

    private bool ShouldMerge(int instances, Mesh mesh) =>
        MergeSmallBatches && instances >= MergeMinInstances && mesh.VertexCount <= MergeMaxVertices;

    private void DrawMerged(MeshBatch batch, Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Reapwright.Engine.Core.Color> colors, bool shadowPass, int program)
    {
        perObject ??= new PerObjectPrograms();
        var merged = Merged(batch, mesh, shadowPass);
        if (merged.FilledIn != passStamp)
        {
            // The shadow pass draws a selection of the batch, which its version does not describe.
            merged.Fill(transforms, colors, shadowPass ? MergedContent.Positions : ContentFor(program), shadowPass ? -1 : batch.Version, batch.UnchangedPrefix);
            merged.FilledIn = passStamp;
        }

        Bind(shadowPass ? perObject.Depth : perObject.Lit[program], perObjectProgram: true);
        for (var c = 0; c < merged.ChunkCount; c++)
        {
            var chunk = merged.Chunk(c);
            Rlgl.EnableVertexArray(chunk.VaoId);
            Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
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
