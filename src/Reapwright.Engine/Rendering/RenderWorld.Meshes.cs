namespace Reapwright.Engine.Rendering;

public sealed partial class RenderWorld
{
    // Enabled mesh renderers in the order they were enabled. A disabled one leaves a hole that a
    // later walk closes up, so crops cut and replanted by the hundred never shift the whole list.
    private MeshRenderer?[] meshRenderers = new MeshRenderer?[64];
    // Beside each renderer, what it last drew with: read instead of the renderer while it stands.
    // What the test against the view reads lies apart from the rest, packed close.
    private Standing[] standing = new Standing[64];
    private StandingLooks[] standingLooks = new StandingLooks[64];
    private int meshRendererCount;
    private int meshRendererHoles;
    private int seenMeshEpoch = -1;
    private int seenMaterialEpoch = -1;

    // The renderers of one block, read again when they changed.
    private const int GatherBlock = 64;
    private int loadedSum;

    // Standing renderers whose far copies share a square of the ground, by square, and the side
    // of the squares they were sorted into; the frame that last decided about them.
    private readonly Dictionary<(int X, int Z), StandingSquare> squares = [];
    private float squareSide = float.NaN;
    private int squareStamp;

    /// <summary>
    /// False reads every renderer afresh each frame, as if none had stood still; the list built is
    /// the same either way (kept for tests and measurements).
    /// </summary>
    internal bool KeepStanding { get; set; } = true;

    /// <summary>Squares of standing far copies the last build took whole, into a cluster or out of view.</summary>
    internal int SquaresTakenLastBuild { get; private set; }

    /// <summary>Renderers read afresh by the last build: those that moved or changed, or all of them.</summary>
    internal int RereadLastBuild { get; private set; }

    internal void Register(MeshRenderer renderer)
    {
        if (meshRendererHoles > meshRendererCount / 2)
        {
            CloseHoles();
        }

        if (meshRendererCount == meshRenderers.Length)
        {
            Array.Resize(ref meshRenderers, meshRendererCount * 2);
            Array.Resize(ref standing, meshRendererCount * 2);
            Array.Resize(ref standingLooks, meshRendererCount * 2);
        }

        renderer.drawIndex = meshRendererCount;
        renderer.drawWorld = this;
        standing[meshRendererCount] = default;
        standingLooks[meshRendererCount] = default;
        meshRenderers[meshRendererCount++] = renderer;
    }

    internal void Unregister(MeshRenderer renderer)
    {
        var index = renderer.drawIndex;
        if ((uint)index < (uint)meshRendererCount && meshRenderers[index] == renderer)
        {
            LeaveSquare(ref standing[index], renderer);
            meshRenderers[index] = null;
            standing[index] = default;
            standingLooks[index] = default;
            meshRendererHoles++;
        }

        renderer.drawIndex = -1;
        renderer.drawWorld = null;
    }

    /// <summary>The renderer's pose, mesh, materials or flags changed: it is read again before it is next drawn.</summary>
    internal void MarkChanged(MeshRenderer renderer)
    {
        var index = renderer.drawIndex;
        if ((uint)index < (uint)meshRendererCount && meshRenderers[index] == renderer)
        {
            // Out of its square at once, so no square changes while a frame is deciding about it.
            LeaveSquare(ref standing[index], renderer);
            standing[index].Read = false;
        }
    }

    private void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < meshRendererCount; i++)
        {
            if (meshRenderers[i] is { } renderer)
            {
                renderer.drawIndex = kept;
                standing[kept] = standing[i];
                standingLooks[kept] = standingLooks[i];
                meshRenderers[kept++] = renderer;
            }
        }

        Array.Clear(meshRenderers, kept, meshRendererCount - kept);
        Array.Clear(standing, kept, meshRendererCount - kept);
        Array.Clear(standingLooks, kept, meshRendererCount - kept);
        meshRendererCount = kept;
        meshRendererHoles = 0;
    }

    // A standing renderer costs a look at its own entry here: a sphere around all of it tested
    // against the view, and only when that reaches the view is it added as a moving one would be.
    // Renderers that changed are read again; they lie scattered over the heap, and each first read
    // of one is a wait on memory, so a block at a time they are loaded in a short loop with nothing
    // between one load and the next, and many waits overlap.
    private void AddMeshRenderers(DrawList list)
    {
        // Holes are skipped, so closing them up, which moves every entry after them, waits until many have piled up.
        if (meshRendererHoles > meshRendererCount / 4)
        {
            CloseHoles();
        }

        // Meshes and materials are shared and seldom change; when any does, every renderer is read again.
        var meshEpoch = Mesh.Epoch;
        var materialEpoch = Material.Epoch;
        // Squares of another side sort the copies differently: every renderer is read and sorted again.
        var rereadAll = !KeepStanding || meshEpoch != seenMeshEpoch || materialEpoch != seenMaterialEpoch || list.ClusterSize != squareSide;
        seenMeshEpoch = meshEpoch;
        seenMaterialEpoch = materialEpoch;
        squareSide = list.ClusterSize;
        squareStamp++;
        if (rereadAll && squares.Count > 0)
        {
            LeaveAllSquares();
        }

        RereadLastBuild = 0;
        SquaresTakenLastBuild = 0;
        for (var start = 0; start < meshRendererCount; start += GatherBlock)
        {
            AddMeshRenderers(list, start, Math.Min(start + GatherBlock, meshRendererCount), rereadAll);
        }
    }

    private void AddMeshRenderers(DrawList list, int start, int end, bool rereadAll)
    {
        var renderers = meshRenderers.AsSpan(start, end - start);
        var entries = standing.AsSpan(start, end - start);
        var looks = standingLooks.AsSpan(start, end - start);
        var loaded = 0;
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is { } renderer && (rereadAll || !entries[i].Read))
            {
                loaded += renderer.drawIndex;
            }
        }

        for (var i = 0; i < renderers.Length; i++)
        {
            ref var entry = ref entries[i];
            if (renderers[i] is not { } renderer)
            {
                continue;
            }

            ref var look = ref looks[i];
            if (rereadAll || !entry.Read)
            {
                LeaveSquare(ref entry, renderer);
                Reread(ref entry, ref look, renderer);
                RereadLastBuild++;
                if (entry.Drawn)
                {
                    list.AddRenderer(look.Mesh!, look.Materials!, look.World, look.CastShadows, look.ShadowlessMask);
                }

                continue;
            }

            if (!entry.Drawn)
            {
                continue;
            }

            // A square decided whole at its first renderer needs nothing more of the others. One
            // joining a square already decided this frame is added by itself, this once.
            var late = false;
            if (!entry.Bounded)
            {
                // Stood still for a frame: from now on it is tested whole before anything else.
                Bound(ref entry, ref look);
                late = JoinSquare(ref entry, in look, renderer, list);
            }

            if (!late && entry.Square is { } square)
            {
                if (square.Stamp != squareStamp)
                {
                    Decide(square, list);
                }

                if (square.Taken)
                {
                    continue;
                }
            }

            if (list.CullsWhole(entry.Centre, entry.Radius, entry.Position, entry.Picture, entry.SlotCulls))
            {
                continue;
            }

            if (look.Read)
            {
                list.AddRenderer(look.Mesh!, look.Looks, look.World, look.CastShadows, look.ShadowlessMask, look.Far);
            }
            else
            {
                list.AddRenderer(look.Mesh!, look.Materials!, look.World, look.CastShadows, look.ShadowlessMask);
            }
        }

        // Kept so the first loop's loads are not dropped as unused.
        loadedSum += loaded;
    }

    // A renderer that moves every frame is never bounded: the sphere is worked out only for one that stood still.
    private static void Reread(ref Standing entry, ref StandingLooks look, MeshRenderer renderer)
    {
        entry = default;
        look = default;
        entry.Read = renderer.transform.drawListener == renderer;
        if (!renderer.Visible || renderer.SharedMaterials.Length == 0 || renderer.Filter?.Mesh is not { } mesh)
        {
            return;
        }

        entry.Drawn = true;
        look.Mesh = mesh;
        look.Materials = renderer.SharedMaterials;
        look.CastShadows = renderer.CastShadows;
        look.ShadowlessMask = renderer.ShadowlessMask;
        look.World = renderer.transform.LocalToWorldMatrix;
    }

    // Its materials' looks, its sphere and the copy a far picture would draw, read once it stands.
    private static void Bound(ref Standing entry, ref StandingLooks look)
    {
        var mesh = look.Mesh!;
        (entry.Centre, entry.Radius) = DrawList.EnclosingSphere(mesh, look.World);
        (entry.Picture, entry.SlotCulls) = DrawList.CullCounts(mesh, look.Materials!);
        entry.Position = look.World.Translation;
        entry.Bounded = true;
        look.Read = SlotLooks.TryRead(mesh, look.Materials!, out look.Looks);
        look.Far = look.Read && mesh.FarImpostor && look.Looks.Picture ? FarCopy.Of(mesh, look.Looks, look.World) : default;
    }

    // A standing renderer with a far copy is sorted into the square its copy stands on; true
    // when that square was already decided this frame.
    private bool JoinSquare(ref Standing entry, in StandingLooks look, MeshRenderer renderer, DrawList list)
    {
        if (!look.Far.Known)
        {
            return false;
        }

        var key = list.SquareKey(look.Far.Copy.Centre);
        if (!squares.TryGetValue(key, out var square))
        {
            square = new StandingSquare(key.X, key.Z);
            squares[key] = square;
        }

        square.Join(renderer, look.Far, squareStamp);
        entry.Square = square;
        return square.Stamp == squareStamp;
    }

    private void LeaveAllSquares()
    {
        for (var i = 0; i < meshRendererCount; i++)
        {
            standing[i].Square = null;
        }

        squares.Clear();
    }

    private void LeaveSquare(ref Standing entry, MeshRenderer renderer)
    {
        if (entry.Square is not { } square)
        {
            return;
        }

        square.Leave(renderer, squareStamp);
        entry.Square = null;
        if (square.Count == 0)
        {
            squares.Remove((square.X, square.Z));
        }
    }

    // Surely all clustered this frame, a square wholly out of view counts its copies culled, and
    // one wholly in view goes into its cluster at once; otherwise each renderer is added by itself.
    private void Decide(StandingSquare square, DrawList list)
    {
        square.Stamp = squareStamp;
        square.Taken = false;
        var (centre, radius) = square.Sphere;
        var (lowest, highest) = square.Heights;
        if (!list.ClustersWhole(square.X, square.Z, centre, square.TranslationReach, lowest, highest))
        {
            return;
        }

        var seen = list.SquareSeen(centre, radius);
        if (seen < 0)
        {
            list.CullSquare(square.Count);
            square.Taken = true;
        }
        else if (seen > 0)
        {
            square.Taken = list.TryAddSquare(square.X, square.Z, square.Lend(squareStamp), square.Count, square.Digest, square.Vertices);
        }

        SquaresTakenLastBuild += square.Taken ? 1 : 0;
    }

    private struct Standing
    {
        // False until the renderer is read, and again whenever it changes.
        public bool Read;
        public bool Drawn;
        public bool Bounded;
        // What the list counts as culled when all of it is out of view: one far picture, or each slot drawn.
        public bool Picture;
        public int SlotCulls;
        public Vec3 Centre;
        public float Radius;
        public Vec3 Position;
        // The square its far copy was sorted into, while it stands.
        public StandingSquare? Square;
    }

    private struct StandingLooks
    {
        public Mesh? Mesh;
        public Material?[]? Materials;
        public bool CastShadows;
        public uint ShadowlessMask;
        public Matrix4x4 World;
        // Whether the looks were read: a mesh of more slots than they hold is drawn from its materials.
        public bool Read;
        public SlotLooks Looks;
        public FarCopy Far;
    }
}
