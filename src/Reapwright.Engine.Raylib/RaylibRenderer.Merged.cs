using Reapwright.Engine.Rendering;
using Mesh = Reapwright.Engine.Rendering.Mesh;

namespace Reapwright.Engine.Raylib;

// Batches of small meshes (crops' parts, pieces, particles) are baked into world space and drawn
// from one shared buffer, batches of one program that follow one another in a single call; large
// meshes stay instanced.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Meshes of at most this many vertices are merged; a mesh this small costs more per instance than per vertex.</summary>
    public const int MergeMaxVertices = 64;

    // Larger meshes are merged too while a batch of them stays this small (a few heads and bodies):
    // baking a few hundred vertices costs less than a draw call and a program of their own.
    private const int MergeMaxBatchVertices = 1024;

    private readonly Dictionary<(MeshBatch Batch, Mesh Mesh, bool Shadow), MergedBatch> mergedBatches = [];
    // The shadow pass fills an arena of its own: refilling one the rasteriser is still reading
    // for the shadow map would make this thread wait for it.
    private readonly MergedArena sceneArena = new();
    private readonly MergedArena shadowArena = new();
    // Per place in the pass's order, the arena spans of its merged batch; first -1 when it is not merged.
    private int[] spanFirst = new int[64];
    private int[] spanEnd = new int[64];
    // Merged batches queued to be drawn in one call: their program, -1 for none, and spans.
    private int runProgram = -1;
    private int runFirst;
    private int runEnd;

    /// <summary>Merge batches of small meshes into one draw each (on by default; off draws them all instanced).</summary>
    public bool MergeSmallBatches { get; set; } = true;

    /// <summary>
    /// Bakes every merged batch of the pass into its arena, in drawing order, before the first
    /// draw. The first draw that samples the shadow map waits until the rasteriser has finished
    /// it; this way that time is spent baking.
    /// </summary>
    private void PrefillMerged(IReadOnlyList<MeshBatch> batches, ReadOnlySpan<int> order, bool lowDetail, bool shadowPass)
    {
        if (spanFirst.Length < order.Length)
        {
            spanFirst = new int[order.Length * 2];
            spanEnd = new int[order.Length * 2];
        }

        spanFirst.AsSpan(0, order.Length).Fill(-1);
        if (PerObjectDraws)
        {
            return;
        }

        var arena = shadowPass ? shadowArena : sceneArena;
        arena.Begin();
        for (var k = 0; k < order.Length; k++)
        {
            var batch = batches[order[k]];
            if (shadowPass ? !batch.CastShadows || batch.Transparent : DrawsAsPoints(batch))
            {
                continue;
            }

            var mesh = MeshFor(batch, lowDetail, shadowPass);
            var transforms = shadowPass ? SelectCasters(batch.Transforms, mesh) : batch.Transforms;
            if (!ShouldMerge(transforms.Length, mesh))
            {
                continue;
            }

            // The shadow pass bakes a selection of the batch, which its version does not describe.
            var content = shadowPass ? MergedContent.Positions : ContentFor(ProgramFor(batch, 0));
            var merged = Merged(batch, mesh, shadowPass);
            merged.Fill(transforms, shadowPass ? default : batch.Colors, content, shadowPass ? -1 : batch.Version, batch.UnchangedPrefix);
            (spanFirst[k], spanEnd[k]) = arena.Add(merged, content);
            vertices += (long)merged.Count * merged.VerticesPerCopy;
        }

        arena.Upload();
    }

    private static int ProgramFor(MeshBatch batch, int shadowMode) => batch.Shader == ShaderKind.Unlit ? UnlitProgram : shadowMode;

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

    // Every small mesh is merged, even a single copy: drawn from the arena it joins its neighbours' call.
    private bool ShouldMerge(int instances, Mesh mesh) =>
        MergeSmallBatches && instances > 0 && (mesh.VertexCount <= MergeMaxVertices || instances * mesh.VertexCount <= MergeMaxBatchVertices);

    /// <summary>Queues the merged batch at place k of the order, drawing what was queued first if it cannot join it.</summary>
    private void QueueMerged(int k, int program, bool shadowPass)
    {
        if (runProgram == program && runEnd == spanFirst[k])
        {
            runEnd = spanEnd[k];
            return;
        }

        DrawQueuedMerged(shadowPass);
        runProgram = program;
        runFirst = spanFirst[k];
        runEnd = spanEnd[k];
    }

    private void DrawQueuedMerged(bool shadowPass)
    {
        if (runProgram < 0)
        {
            return;
        }

        perObject ??= new PerObjectPrograms();
        Bind(shadowPass ? perObject.Depth : perObject.Lit[runProgram], perObjectProgram: true);
        var calls = (shadowPass ? shadowArena : sceneArena).Draw(runFirst, runEnd);
        runProgram = -1;
        if (shadowPass)
        {
            shadowDrawCalls += calls;
        }
        else
        {
            drawCalls += calls;
        }
    }
}
