using Jitter2.Collision;
using Jitter2.LinearMath;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

// Ray casts and overlap tests. Trigger volumes never stop a ray. Each query first brings bodies up
// to date with transforms moved since the last step, so it sees the scene as the code left it.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int queryMask;
    private bool queryTriggers;
    private List<RaycastHit>? rayHits;
    private Vec3 rayOrigin;
    private Vec3 rayDirection;

    /// <summary>
    /// Every collider along the ray up to <paramref name="maxDistance"/> on the layers of
    /// <paramref name="mask"/>, each once, nearest first, written into <paramref name="results"/>
    /// (cleared first). Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, float maxDistance, LayerMask mask, List<RaycastHit> results)
    {
        Guard.NotNull(results);
        Guard.NonNegative(maxDistance);
        results.Clear();
        var lengthSquared = direction.LengthSquared();
        Guard.That(lengthSquared > 0f && float.IsFinite(lengthSquared), "A ray needs a direction.");
        SyncTransforms();

        rayOrigin = origin;
        rayDirection = direction / MathF.Sqrt(lengthSquared);
        queryMask = mask.Value;
        queryTriggers = false;
        rayHits = results;
        try
        {
            // The post-filter records each hit and refuses it, so the search visits every shape on the ray.
            jitter.DynamicTree.RayCast(origin.ToJ(), rayDirection.ToJ(), Limit(maxDistance), rayPre, rayPost, out _, out _, out _);
        }
        finally
        {
            rayHits = null;
        }

        return results.Count;
    }

    /// <summary>The nearest collider along the ray on the layers of <paramref name="mask"/>.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        var lengthSquared = direction.LengthSquared();
        Guard.That(lengthSquared > 0f && float.IsFinite(lengthSquared), "A ray needs a direction.");
        Guard.NonNegative(maxDistance);
        SyncTransforms();
        rayDirection = direction / MathF.Sqrt(lengthSquared);
        queryMask = (mask ?? LayerMask.Everything).Value;
        queryTriggers = false;
        if (jitter.DynamicTree.RayCast(origin.ToJ(), rayDirection.ToJ(), Limit(maxDistance), rayPre, null, out var proxy, out var normal, out var lambda)
            && proxy is ColliderShape s)
        {
            hit = new RaycastHit(s.Owner, origin + (rayDirection * lambda), normal.ToVec3(), lambda);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>Colliders on the layers of <paramref name="mask"/> that overlap the sphere, written into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vec3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        Guard.NotNull(results);
        Guard.NonNegative(radius);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        return Overlap(ref sphere, center, Quat.Identity, new Vec3(radius), mask, results, includeTriggers);
    }

    /// <summary>Colliders on the layers of <paramref name="mask"/> that overlap the turned box, written into <paramref name="results"/> (cleared first).</summary>
    public int OverlapBox(Vec3 center, Vec3 halfExtents, Quat rotation, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        Guard.NotNull(results);
        Guard.That(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f, "A box cannot have a negative size.");
        var box = SupportPrimitives.CreateBox(Vec3.Max(halfExtents, new Vec3(1e-4f)).ToJ());
        var probe = new ShapeGeometry { Kind = ShapeKind.Box, HalfExtents = halfExtents.ToJ() };
        return Overlap(ref box, center, rotation, probe.LocalExtents(rotation), mask, results, includeTriggers);
    }

    private int Overlap<T>(ref T support, Vec3 center, Quat rotation, Vec3 extents, LayerMask mask, List<Collider> results, bool includeTriggers)
        where T : struct, ISupportMappable
    {
        results.Clear();
        SyncTransforms();
        var box = new JBoundingBox((center - extents).ToJ(), (center + extents).ToJ());
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        var pos = center.ToJ();
        var rot = rotation.ToJ();
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape s || s.RigidBody is not { } body || !s.IsLive || (!includeTriggers && s.IsTrigger) || (mask.Value & (1 << s.Layer)) == 0)
            {
                continue;
            }

            if (NarrowPhase.Overlap(support, s, rot, body.Orientation, pos, body.Position))
            {
                results.Add(s.Owner);
            }
        }

        return results.Count;
    }

    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e7f;

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (queryTriggers || !s.IsTrigger) && (queryMask & (1 << s.Layer)) != 0 && s.IsLive;

    private bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape s && rayHits is { } hits)
        {
            var hit = new RaycastHit(s.Owner, rayOrigin + (rayDirection * result.Lambda), result.Normal.ToVec3(), result.Lambda);

            // Insertion keeps the list nearest first; rays cross a handful of colliders.
            var at = hits.Count;
            while (at > 0 && hits[at - 1].Distance > hit.Distance)
            {
                at--;
            }

            hits.Insert(at, hit);
        }

        return false;
    }
}
