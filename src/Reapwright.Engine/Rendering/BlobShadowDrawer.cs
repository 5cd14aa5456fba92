using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Puts a soft disc under every blob shadow near the view into the draw list, all in one unlit
/// batch, when the frame draws no shadow map: at quality 0, or when the sun casts no shadows.
/// Far ones are left out: a field of thousands of crops needs its shadows only round the player.
/// </summary>
/// <remarks>
/// What each shadow needs (its place, size, darkness and reach) is read when it is enabled and
/// again only when it moves or changes, into squares of the ground; a frame looks only at the
/// squares round the point the camera looks at, so a field's standing crops cost it nothing.
/// </remarks>
internal sealed class BlobShadowDrawer(Runtime runtime) : IDrawListContributor
{
    // Above the ground and the zones' pads, which lie up to 0.04 above it.
    private const float Lift = 0.05f;

    // Of the shadow's radius.
    private const float SunShift = 0.3f;

    // The side of a square of the ground the shadows are kept in.
    private const float CellSize = 4f;

    // Shadows reaching farther (the farmer, the visitors, the scarecrows) are few: they are looked
    // at every frame, so the squares looked at need only cover the crops' short reach.
    private const float SquaresReach = 12f;

    private readonly Dictionary<(int X, int Z), Cell> cells = [];
    private readonly Cell wide = new();
    private readonly List<BlobShadow> moved = [];
    // Every shadow in the order they are drawn in, one leaving giving its place to the last: where
    // two overlap, the first drawn lies on top (the discs write depth).
    private readonly List<BlobShadow> order = [];
    private int[] nearOrder = new int[64];
    private Placed[] near = new Placed[64];
    private int nearCount;
    // Shadows on a node whose moves another shadow hears: read again every frame.
    private readonly List<BlobShadow> unheard = [];
    private float squaresReach;
    private int count;
    private Mesh? disc;

    /// <summary>How far from the ground point the camera looks at a shadow is drawn, unless it says otherwise.</summary>
    public const float Reach = 20f;

    public static bool Wanted(Runtime runtime, DrawList drawList) =>
        drawList.HasView && (!drawList.Light.Shadows || (runtime.TryGetService<ApplicationServices>() is { } services && services.Quality.Level == 0));

    public void Add(BlobShadow shadow)
    {
        shadow.drawer = this;
        var transform = shadow.Transform;
        if (transform.shadowListener is null)
        {
            transform.shadowListener = shadow;
        }
        else
        {
            unheard.Add(shadow);
        }

        Place(shadow);
        shadow.drawOrder = order.Count;
        order.Add(shadow);
        count++;
        // Room for every shadow to move in one frame, made here so that the moves of a frame
        // (the step, perhaps with no frame drawn for a while) never grow the list.
        if (moved.Capacity < count)
        {
            moved.Capacity = Math.Max(16, count * 2);
        }
    }

    public void Remove(BlobShadow shadow)
    {
        if (shadow.drawer != this)
        {
            return;
        }

        Take(shadow);
        Unqueue(shadow);
        var last = order[^1];
        order[shadow.drawOrder] = last;
        last.drawOrder = shadow.drawOrder;
        order.RemoveAt(order.Count - 1);
        shadow.drawOrder = -1;
        var transform = shadow.Transform;
        if (transform.shadowListener == shadow)
        {
            transform.shadowListener = null;
        }
        else
        {
            unheard.Remove(shadow);
        }

        shadow.drawer = null;
        count--;
    }

    /// <summary>The shadow moved or changed: it is read again before the next frame is drawn.</summary>
    public void Moved(BlobShadow shadow)
    {
        if (shadow.drawQueued < 0)
        {
            shadow.drawQueued = moved.Count;
            moved.Add(shadow);
        }
    }

    // One leaving gives its place in the queue to the last: the queue never holds more than are here.
    private void Unqueue(BlobShadow shadow)
    {
        var at = shadow.drawQueued;
        if (at < 0)
        {
            return;
        }

        var last = moved[^1];
        moved[at] = last;
        last.drawQueued = at;
        moved.RemoveAt(moved.Count - 1);
        shadow.drawQueued = -1;
    }

    public void Contribute(DrawList drawList)
    {
        ReadMoved();
        if (count == 0 || !Wanted(runtime, drawList))
        {
            return;
        }

        disc ??= new MeshBuilder().AddSoftDisc(Matrix4x4.Identity, 1f, 8, 0.55f, Color.White, new Color(1f, 1f, 1f, 0f)).ToMesh("Blob Shadow");
        // A little way from under the caster, away from the sun, as its shadow would fall.
        var away = new Vec3(drawList.Light.Direction.X, 0f, drawList.Light.Direction.Z);
        away = away.LengthSquared() > 1e-6f ? Vec3.Normalize(away) * SunShift : Vec3.Zero;
        var focus = Focus(drawList.View);
        nearCount = 0;
        Gather(wide, focus);
        if (cells.Count > 0)
        {
            var (x0, z0) = CellOf(focus - new Vec3(squaresReach, 0f, squaresReach));
            var (x1, z1) = CellOf(focus + new Vec3(squaresReach, 0f, squaresReach));
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (cells.TryGetValue((x, z), out var cell))
                    {
                        Gather(cell, focus);
                    }
                }
            }
        }

        Array.Sort(nearOrder, near, 0, nearCount);
        for (var i = 0; i < nearCount; i++)
        {
            ref readonly var placed = ref near[i];
            var at = placed.At;
            var r = placed.Radius;
            var world = new Matrix4x4(
                r, 0f, 0f, 0f,
                0f, 1f, 0f, 0f,
                0f, 0f, r, 0f,
                at.X + (away.X * r), at.Y + Lift, at.Z + (away.Z * r), 1f);
            drawList.AddInstance(disc, ShaderKind.Unlit, world, new Color(0f, 0f, 0f, placed.Strength));
        }

        Array.Clear(near, 0, nearCount);
    }

    // The square's shadows within their reach of the focus, each with its place in the order.
    private void Gather(Cell cell, Vec3 focus)
    {
        foreach (ref readonly var placed in cell.Items)
        {
            if (Vec3.DistanceSquared(placed.At with { Y = focus.Y }, focus) > placed.Reach * placed.Reach)
            {
                continue;
            }

            if (nearCount == near.Length)
            {
                Array.Resize(ref near, nearCount * 2);
                Array.Resize(ref nearOrder, nearCount * 2);
            }

            nearOrder[nearCount] = placed.Shadow.drawOrder;
            near[nearCount++] = placed;
        }
    }

    private void ReadMoved()
    {
        foreach (var shadow in unheard)
        {
            Moved(shadow);
        }

        foreach (var shadow in moved)
        {
            shadow.drawQueued = -1;
            // Where it stays in its square, it keeps its place in the batch too.
            var placed = Read(shadow);
            if (shadow.drawCell is Cell cell && ReferenceEquals(cell, CellFor(placed)))
            {
                cell.Set(shadow.drawSlot, placed);
            }
            else
            {
                Take(shadow);
                Place(shadow, placed);
            }
        }

        moved.Clear();
    }

    private void Place(BlobShadow shadow) => Place(shadow, Read(shadow));

    private void Place(BlobShadow shadow, in Placed placed)
    {
        var cell = CellFor(placed);
        shadow.drawCell = cell;
        shadow.drawSlot = cell.Add(placed);
        if (cell != wide)
        {
            squaresReach = MathF.Max(squaresReach, placed.Reach);
        }
    }

    private static void Take(BlobShadow shadow)
    {
        if (shadow.drawCell is Cell cell)
        {
            cell.RemoveAt(shadow.drawSlot);
        }

        shadow.drawCell = null;
        shadow.drawSlot = -1;
    }

    private static Placed Read(BlobShadow shadow) =>
        new(shadow.Transform.Position, shadow.Radius * MathF.Abs(shadow.Transform.LossyScale.X), shadow.Strength, shadow.Reach, shadow);

    private Cell CellFor(in Placed placed)
    {
        if (placed.Reach > SquaresReach)
        {
            return wide;
        }

        var key = CellOf(placed.At);
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            cells[key] = cell;
        }

        return cell;
    }

    private static (int X, int Z) CellOf(Vec3 at) => ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));

    // The ground point (height 0) the camera looks at, or a point ahead of it when it looks up.
    private static Vec3 Focus(DrawView view)
    {
        var forward = view.Forward;
        var reach = forward.Y < -0.05f ? MathF.Min(-view.Position.Y / forward.Y, 60f) : Reach;
        return view.Position + (forward * reach);
    }

    private readonly record struct Placed(Vec3 At, float Radius, float Strength, float Reach, BlobShadow Shadow);

    // The shadows standing in one square, packed; one leaving gives its place to the last.
    private sealed class Cell
    {
        private Placed[] items = new Placed[8];
        private int used;

        public ReadOnlySpan<Placed> Items => items.AsSpan(0, used);

        public int Add(in Placed placed)
        {
            if (used == items.Length)
            {
                Array.Resize(ref items, used * 2);
            }

            items[used] = placed;
            return used++;
        }

        public void Set(int slot, in Placed placed) => items[slot] = placed;

        public void RemoveAt(int slot)
        {
            var last = --used;
            if (slot != last)
            {
                items[slot] = items[last];
                items[slot].Shadow.drawSlot = slot;
            }

            items[last] = default;
        }
    }
}
