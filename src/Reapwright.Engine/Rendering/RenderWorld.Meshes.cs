namespace Reapwright.Engine.Rendering;

public sealed partial class RenderWorld
{
    // Enabled mesh renderers in the order they were enabled. A disabled one leaves a hole that the
    // next walk closes up, so crops cut and replanted by the hundred never shift the whole list.
    private MeshRenderer?[] meshRenderers = new MeshRenderer?[64];
    private int meshRendererCount;
    private int meshRendererHoles;

    // The world matrices of the renderers of one block.
    private const int GatherBlock = 64;
    private readonly Matrix4x4[] blockWorlds = new Matrix4x4[GatherBlock];
    private int loadedSum;

    internal void Register(MeshRenderer renderer)
    {
        if (meshRendererHoles > meshRendererCount / 2)
        {
            CloseHoles();
        }

        if (meshRendererCount == meshRenderers.Length)
        {
            Array.Resize(ref meshRenderers, meshRendererCount * 2);
        }

        renderer.drawIndex = meshRendererCount;
        meshRenderers[meshRendererCount++] = renderer;
    }

    internal void Unregister(MeshRenderer renderer)
    {
        var index = renderer.drawIndex;
        if ((uint)index < (uint)meshRendererCount && meshRenderers[index] == renderer)
        {
            meshRenderers[index] = null;
            meshRendererHoles++;
        }

        renderer.drawIndex = -1;
    }

    private void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < meshRendererCount; i++)
        {
            if (meshRenderers[i] is { } renderer)
            {
                renderer.drawIndex = kept;
                meshRenderers[kept++] = renderer;
            }
        }

        Array.Clear(meshRenderers, kept, meshRendererCount - kept);
        meshRendererCount = kept;
        meshRendererHoles = 0;
    }

    // Thousands of renderers lie scattered over the heap, and each first read of one is a wait on
    // memory. A block at a time, two short loops load first the renderers, then what they point
    // at, with nothing between one load and the next, so many waits overlap; the slow part
    // (culling, batching) then finds all of it at hand.
    private void AddMeshRenderers(DrawList list)
    {
        if (meshRendererHoles > 0)
        {
            CloseHoles();
        }

        for (var start = 0; start < meshRendererCount; start += GatherBlock)
        {
            AddMeshRenderers(list, start, Math.Min(start + GatherBlock, meshRendererCount));
        }
    }

    private void AddMeshRenderers(DrawList list, int start, int end)
    {
        var renderers = meshRenderers.AsSpan(start, end - start);
        var worlds = blockWorlds.AsSpan(0, renderers.Length);
        var loaded = 0;
        for (var i = 0; i < renderers.Length; i++)
        {
            loaded += renderers[i]!.drawIndex;
        }

        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i]!;
            if (renderer.Visible && renderer.SharedMaterials.Length > 0 && renderer.Filter?.Mesh is not null)
            {
                worlds[i] = renderer.transform.LocalToWorldMatrix;
            }
        }

        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i]!;
            if (renderer.Visible && renderer.SharedMaterials.Length > 0 && renderer.Filter?.Mesh is { } mesh)
            {
                list.AddRenderer(mesh, renderer.SharedMaterials, worlds[i], renderer.CastShadows, renderer.ShadowlessMask);
            }
        }

        // Kept so the first loop's loads are not dropped as unused.
        loadedSum += loaded;
    }
}
