namespace Reapwright.Engine.Rendering;

// Far models as pictures: past ImpostorDistance a model that allows it is one square of four
// corners instead of its shapes, which the software rasteriser pays for by the vertex.
public sealed partial class DrawList
{
    /// <summary>Copies seen from heights this far apart (radians) share a picture.</summary>
    public const float ImpostorBandStep = 4f * MathF.PI / 180f;

    // More distinct pictures in one frame than this draw as meshes: the backend's picture sheet has room for them all.
    private const int MaxImpostorKinds = 192;

    /// <summary>At most this many squares of far copies are drawn as cluster pictures in a frame; copies on further squares are drawn as pictures of their own.</summary>
    public const int MaxClusters = 256;

    private readonly Dictionary<ImpostorKey, ImpostorBatch> impostorByKey = [];
    private readonly Dictionary<(int X, int Z), ImpostorCluster> clusterByCell = [];
    private readonly List<ImpostorCluster> clusters = [];
    private ImpostorCluster? lastCluster;
    private readonly List<ImpostorBatch> impostors = [];
    private ImpostorKey lastImpostorKey;
    private ImpostorBatch? lastImpostor;
    private ImpostorKey otherImpostorKey;
    private ImpostorBatch? otherImpostor;

    /// <summary>Beyond this distance from the camera a model marked <see cref="Mesh.FarImpostor"/> is drawn as a picture of itself.</summary>
    public float ImpostorDistance { get; set; } = 25f;

    /// <summary>Pictures farther from the camera than this cast no shadow: it would be a pixel or two on the ground.</summary>
    public float ImpostorShadowDistance { get; set; } = 38f;

    /// <summary>
    /// Copies on a square of the ground whose middle is farther than this are drawn together, one
    /// picture a square (<see cref="Clusters"/>), even those nearer than <see cref="ImpostorDistance"/>
    /// (by less than <see cref="ClusterSize"/>); infinite draws every far copy as its own picture.
    /// Its default, short of the picture distance by most of a square's half diagonal, leaves next
    /// to no copy a picture of its own: each is a square of its own, alpha-tested, overlapping its
    /// neighbours', and a far field of them was most of the frame's pixels.
    /// </summary>
    public float ClusterDistance { get; set; } = 23.5f;

    /// <summary>The side of a cluster's square of ground, in metres.</summary>
    public float ClusterSize { get; set; } = 2f;

    /// <summary>The squares of far copies to draw as one picture each this frame, each with at least one copy.</summary>
    public IReadOnlyList<ImpostorCluster> Clusters => clusters;

    /// <summary>The pictures to draw this frame, each with at least one copy.</summary>
    public IReadOnlyList<ImpostorBatch> Impostors => impostors;

    /// <summary>Copies drawn as pictures this frame (also counted in <see cref="InstanceCount"/>).</summary>
    public int ImpostorCount { get; private set; }

    // True when the renderer was taken care of: drawn as a picture, or culled as one.
    // A picture is lit and opaque: a model with a slot that would not look the same keeps its shapes.
    private bool TryAddImpostor(Mesh mesh, in SlotLooks looks, in Matrix4x4 world, float scale, float distance2, in FarCopy far)
    {
        if (!mesh.FarImpostor || !looks.Picture)
        {
            return false;
        }

        var centre = far.Known ? far.Copy.Centre : Vec3.Transform(mesh.BoundsCenter, world);
        var square = SquareOf(centre);
        var clustered = OnClusterSquare(square.Middle, distance2);
        var beyond = distance2 > ImpostorDistance * ImpostorDistance;
        if (!beyond && !clustered)
        {
            return false;
        }

        var radius = far.Known ? far.Copy.Radius : mesh.BoundsRadius * (scale > 0f ? scale : ScaleOf(world));
        if (cull && !frustum.Reaches(centre, radius))
        {
            CulledCount++;
            return true;
        }

        var colors = looks.Color;
        if (!(clustered && TryAddToCluster(far.Known ? far : FarCopy.Of(mesh, looks, world), square.X, square.Z)))
        {
            if (!beyond)
            {
                return false;
            }

            var ray = centre - viewPosition;
            var pitch = MathF.Atan2(-ray.Y, MathF.Sqrt((ray.X * ray.X) + (ray.Z * ray.Z)));
            var key = new ImpostorKey(mesh, (int)MathF.Round(pitch / ImpostorBandStep), colors[0], colors[1], colors[2], colors[3]);
            if (PictureBatch(key) is not { } batch)
            {
                return false;
            }

            batch.Add(centre, radius);
        }

        ImpostorCount++;
        InstanceCount++;
        return true;
    }

    // The frame's batch of one picture, or null when the frame has no room for another picture.
    // Neighbours in a field take turns between two looks (a row across a height band, two tints):
    // the last two pictures are tried before the lookup.
    private ImpostorBatch? PictureBatch(in ImpostorKey key)
    {
        ImpostorBatch? batch;
        if (lastImpostor is { } last && key.Equals(lastImpostorKey))
        {
            batch = last;
        }
        else if (otherImpostor is { } other && key.Equals(otherImpostorKey))
        {
            batch = other;
            (otherImpostorKey, otherImpostor) = (lastImpostorKey, lastImpostor);
            (lastImpostorKey, lastImpostor) = (key, batch);
        }
        else
        {
            if (!impostorByKey.TryGetValue(key, out batch))
            {
                if (impostorByKey.Count >= MaxImpostorKinds && !ForgetUnusedImpostors())
                {
                    return null;
                }

                batch = new ImpostorBatch(key);
                impostorByKey[key] = batch;
            }

            (otherImpostorKey, otherImpostor) = (lastImpostorKey, lastImpostor);
            (lastImpostorKey, lastImpostor) = (key, batch);
        }

        if (batch.Count == 0)
        {
            if (impostors.Count >= MaxImpostorKinds)
            {
                return null;
            }

            impostors.Add(batch);
        }

        return batch;
    }

    // Squares start being clustered no nearer than a square's side short of the picture distance,
    // so an infinite picture distance leaves every copy in its shapes.
    private float ClusterStart => MathF.Max(ClusterDistance, ImpostorDistance - ClusterSize);

    /// <summary>
    /// Whether a copy of a model that allows pictures, whose bounds are centred at
    /// <paramref name="centre"/> and which stands <paramref name="distance2"/> (squared) from the
    /// view, is drawn as one: past the picture distance, or on a square drawn as a cluster.
    /// </summary>
    internal bool IsPictureAt(Vec3 centre, float distance2) =>
        distance2 > ImpostorDistance * ImpostorDistance || OnClusterSquare(SquareOf(centre).Middle, distance2);

    // A copy nearer than a square's side short of where clusters start stands on a square whose
    // middle is nearer than that too: no look at the square is needed. Negative: no view to measure from.
    private bool OnClusterSquare(Vec3 middle, float distance2)
    {
        var start = ClusterStart;
        var reach = start - ClusterSize;
        if (distance2 < 0f || (reach > 0f && distance2 <= reach * reach))
        {
            return false;
        }

        return Vec3.DistanceSquared(middle, viewPosition) > start * start;
    }

    // The square of ground under a copy, and the square's middle at the copy's height.
    private (int X, int Z, Vec3 Middle) SquareOf(Vec3 centre)
    {
        var x = (int)MathF.Floor(centre.X / ClusterSize);
        var z = (int)MathF.Floor(centre.Z / ClusterSize);
        return (x, z, new Vec3((x + 0.5f) * ClusterSize, centre.Y, (z + 0.5f) * ClusterSize));
    }

    // A whole square goes into its cluster or none of it does, whatever each copy's own distance,
    // so a square's picture does not change as the camera's distance sweeps across it.
    private bool TryAddToCluster(in FarCopy far, int x, int z)
    {
        var cluster = ClusterAt(x, z);
        if (cluster.Count == 0 && clusters.Count >= MaxClusters)
        {
            return false;
        }

        if (!cluster.TryAdd(far.Copy, far.Digest))
        {
            return false;
        }

        if (cluster.Count == 1)
        {
            clusters.Add(cluster);
        }

        return true;
    }

    /// <summary>The square of the ground a copy whose bounds are centred at <paramref name="centre"/> stands on.</summary>
    internal (int X, int Z) SquareKey(Vec3 centre)
    {
        var (x, z, _) = SquareOf(centre);
        return (x, z);
    }

    /// <summary>
    /// Whether every copy of a square (x, z) is surely on a cluster square this frame, as
    /// <c>AddRenderer</c> would find it copy by copy: the copies' centres between heights
    /// <paramref name="lowest"/> and <paramref name="highest"/>, the renderers' own places within
    /// <paramref name="translationReach"/> of <paramref name="centre"/>. False near the edge, where
    /// only the copy-by-copy test is exact.
    /// </summary>
    internal bool ClustersWhole(int x, int z, Vec3 centre, float translationReach, float lowest, float highest)
    {
        const float slack = 1.0001f;
        if (!tiered)
        {
            return false;
        }

        var start = ClusterStart;
        var reach = start - ClusterSize;
        if (reach > 0f && Vec3.Distance(centre, viewPosition) - translationReach <= reach * slack)
        {
            return false;
        }

        var dx = ((x + 0.5f) * ClusterSize) - viewPosition.X;
        var dz = ((z + 0.5f) * ClusterSize) - viewPosition.Z;
        var dy = Math.Clamp(viewPosition.Y, lowest, highest) - viewPosition.Y;
        return (dx * dx) + (dy * dy) + (dz * dz) > start * start * slack;
    }

    /// <summary>-1 when the sphere lies wholly outside the view, 1 when wholly inside it, else 0.</summary>
    internal int SquareSeen(Vec3 centre, float radius) =>
        !cull ? 0 : !frustum.Reaches(centre, radius) ? -1 : frustum.Holds(centre, radius) ? 1 : 0;

    /// <summary>A whole square of pictures left out of view: each counts as one culled, as a copy would.</summary>
    internal void CullSquare(int count) => CulledCount += count;

    /// <summary>
    /// Adds a whole square's copies to its cluster, as <c>AddRenderer</c> would one by one when
    /// every copy is clustered and in view; false, adding none, when one of them would not fit.
    /// </summary>
    internal bool TryAddSquare(int x, int z, ClusterCopy[] copies, int count, long digest, int vertices)
    {
        var cluster = ClusterAt(x, z);
        var first = cluster.Count == 0;
        if ((first && clusters.Count >= MaxClusters) || !cluster.TryAddAll(copies, count, digest, vertices))
        {
            return false;
        }

        if (first)
        {
            clusters.Add(cluster);
        }

        ImpostorCount += count;
        InstanceCount += count;
        return true;
    }

    private ImpostorCluster ClusterAt(int x, int z)
    {
        var cluster = lastCluster;
        if (cluster is null || cluster.X != x || cluster.Z != z)
        {
            if (!clusterByCell.TryGetValue((x, z), out cluster))
            {
                cluster = new ImpostorCluster(x, z);
                clusterByCell[(x, z)] = cluster;
            }

            lastCluster = cluster;
        }

        return cluster;
    }

    // Keys of tints and heights no longer in view would otherwise pile up over a long game.
    private bool ForgetUnusedImpostors()
    {
        var before = impostorByKey.Count;
        foreach (var (key, batch) in impostorByKey)
        {
            if (batch.Count == 0)
            {
                impostorByKey.Remove(key);
            }
        }

        lastImpostor = null;
        otherImpostor = null;
        return impostorByKey.Count < before;
    }

    private void BeginImpostors()
    {
        for (var i = 0; i < impostors.Count; i++)
        {
            impostors[i].Reset();
        }

        impostors.Clear();
        for (var i = 0; i < clusters.Count; i++)
        {
            clusters[i].Reset();
        }

        clusters.Clear();
        lastCluster = null;
        ImpostorCount = 0;
        lastImpostor = null;
        otherImpostor = null;
    }
}
