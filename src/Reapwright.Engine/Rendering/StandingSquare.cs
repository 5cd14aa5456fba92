namespace Reapwright.Engine.Rendering;

/// <summary>
/// The standing renderers whose far copies lie on one square of the ground, in the order the
/// renderers are walked, with their copies packed ready for a cluster picture. A frame that finds
/// the whole square far enough to be clustered and wholly in view (or wholly out of it) takes all
/// of it at once instead of renderer by renderer; its copies, digest and vertices are summed only
/// when a renderer joins or leaves.
/// </summary>
internal sealed class StandingSquare(int x, int z)
{
    private MeshRenderer[] members = new MeshRenderer[8];
    private ClusterCopy[] copies = new ClusterCopy[8];
    // The copies of the frame that lent them to a cluster stay as they were: a change that frame
    // goes into the spare array.
    private ClusterCopy[] spare = new ClusterCopy[8];
    private int lentStamp = -1;
    private long[] digests = new long[8];
    private bool boundsStale;
    private Vec3 centre;
    private float radius;
    private float translationReach;
    private float lowest;
    private float highest;

    public int X { get; } = x;

    public int Z { get; } = z;

    public int Count { get; private set; }

    /// <summary>The sum of the copies' digests, as a cluster of exactly these copies would hold.</summary>
    public long Digest { get; private set; }

    /// <summary>The copies' vertices in their far form, as a cluster counts them.</summary>
    public int Vertices { get; private set; }

    /// <summary>
    /// The copies, in the renderers' order (the array may be longer), for a cluster to read until
    /// the frame <paramref name="stamp"/> is over: changes that frame leave them as they are.
    /// </summary>
    public ClusterCopy[] Lend(int stamp)
    {
        lentStamp = stamp;
        return copies;
    }

    /// <summary>The last frame that decided what to do with the square, and what it decided.</summary>
    public int Stamp { get; set; } = -1;

    public bool Taken { get; set; }

    /// <summary>A sphere holding every copy's sphere, a little larger for rounding.</summary>
    public (Vec3 Centre, float Radius) Sphere
    {
        get
        {
            Refresh();
            return (centre, radius);
        }
    }

    /// <summary>How far from <see cref="Sphere"/>'s centre a renderer's own place may lie.</summary>
    public float TranslationReach
    {
        get
        {
            Refresh();
            return translationReach;
        }
    }

    /// <summary>The lowest and highest copy centre.</summary>
    public (float Lowest, float Highest) Heights
    {
        get
        {
            Refresh();
            return (lowest, highest);
        }
    }

    /// <summary>The renderer's copy joins the square in frame <paramref name="stamp"/>.</summary>
    public void Join(MeshRenderer renderer, in FarCopy far, int stamp)
    {
        Unlend(stamp);
        if (Count == members.Length)
        {
            Array.Resize(ref members, Count * 2);
            Array.Resize(ref copies, Count * 2);
            Array.Resize(ref digests, Count * 2);
        }

        // Renderers keep their order in the world's list, so one joining mostly goes last.
        var at = Count;
        while (at > 0 && members[at - 1].drawIndex > renderer.drawIndex)
        {
            at--;
        }

        Array.Copy(members, at, members, at + 1, Count - at);
        Array.Copy(copies, at, copies, at + 1, Count - at);
        Array.Copy(digests, at, digests, at + 1, Count - at);
        members[at] = renderer;
        copies[at] = far.Copy;
        digests[at] = far.Digest;
        Count++;
        Digest = unchecked(Digest + far.Digest);
        Vertices += ImpostorCluster.FarForm(far.Copy.Mesh).VertexCount;
        boundsStale = true;
    }

    public void Leave(MeshRenderer renderer, int stamp)
    {
        var at = Array.IndexOf(members, renderer, 0, Count);
        if (at < 0)
        {
            return;
        }

        Unlend(stamp);
        Digest = unchecked(Digest - digests[at]);
        Vertices -= ImpostorCluster.FarForm(copies[at].Mesh).VertexCount;
        Count--;
        Array.Copy(members, at + 1, members, at, Count - at);
        Array.Copy(copies, at + 1, copies, at, Count - at);
        Array.Copy(digests, at + 1, digests, at, Count - at);
        members[Count] = null!;
        copies[Count] = default;
        boundsStale = true;
    }

    private void Unlend(int stamp)
    {
        if (lentStamp != stamp)
        {
            return;
        }

        if (spare.Length < copies.Length)
        {
            spare = new ClusterCopy[copies.Length];
        }

        Array.Copy(copies, spare, Count);
        (copies, spare) = (spare, copies);
        lentStamp = -1;
    }

    private void Refresh()
    {
        if (!boundsStale)
        {
            return;
        }

        boundsStale = false;
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        for (var i = 0; i < Count; i++)
        {
            min = Vec3.Min(min, copies[i].Centre);
            max = Vec3.Max(max, copies[i].Centre);
        }

        centre = (min + max) * 0.5f;
        (lowest, highest) = (min.Y, max.Y);
        var far = 0f;
        var reach = 0f;
        for (var i = 0; i < Count; i++)
        {
            far = MathF.Max(far, Vec3.Distance(copies[i].Centre, centre) + copies[i].Radius);
            reach = MathF.Max(reach, Vec3.Distance(copies[i].World.Translation, centre));
        }

        radius = (far * 1.0001f) + 1e-3f;
        translationReach = (reach * 1.0001f) + 1e-3f;
    }
}
