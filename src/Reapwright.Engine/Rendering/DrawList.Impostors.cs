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
    /// picture a square (<see cref="Clusters"/>); infinite draws every far copy as its own picture.
    /// </summary>
    public float ClusterDistance { get; set; } = 28f;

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
        if (!mesh.FarImpostor || distance2 <= ImpostorDistance * ImpostorDistance || !looks.Picture)
        {
            return false;
        }

        var centre = far.Known ? far.Copy.Centre : Vec3.Transform(mesh.BoundsCenter, world);
        var radius = far.Known ? far.Copy.Radius : mesh.BoundsRadius * (scale > 0f ? scale : ScaleOf(world));
        if (cull && !frustum.Reaches(centre, radius))
        {
            CulledCount++;
            return true;
        }

        var colors = looks.Color;
        if (!TryAddToCluster(far.Known ? far : FarCopy.Of(mesh, looks, world)))
        {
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

    // A whole square goes into its cluster or none of it does, so a square's picture does not
    // change as the camera's distance sweeps across it.
    private bool TryAddToCluster(in FarCopy far)
    {
        var centre = far.Copy.Centre;
        var x = (int)MathF.Floor(centre.X / ClusterSize);
        var z = (int)MathF.Floor(centre.Z / ClusterSize);
        var middle = new Vec3((x + 0.5f) * ClusterSize, centre.Y, (z + 0.5f) * ClusterSize);
        if (Vec3.DistanceSquared(middle, viewPosition) <= ClusterDistance * ClusterDistance)
        {
            return false;
        }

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
