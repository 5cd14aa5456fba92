using Jitter2.Collision;
using Jitter2.LinearMath;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

// Character moves: swept capsule, at most four slides, a push out of anything the capsule starts in.
public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 4;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private CharacterController? mover;

    internal CollisionFlags MoveCharacter(CharacterController cc, Vec3 motion)
    {
        SyncTransforms();
        mover = cc;
        var hits = cc.hits;
        hits.Clear();
        var g = cc.shape!.Geometry;
        var offset = g.Offset.ToVec3();
        var skin = cc.SkinWidth;
        var groundLimit = MathF.Cos(cc.SlopeLimit * MathUtil.Deg2Rad) - 1e-4f;
        var pos = cc.Transform.Position;
        var flags = CollisionFlags.None;
        var identity = JQuaternion.Identity;

        pos = PushOut(cc, pos, g, skin);

        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-6f)
            {
                break;
            }

            var dir = remaining / distance;
            var capsule = (pos + offset).ToJ();
            var jd = dir.ToJ();
            if (!jitter.DynamicTree.SweepCastCapsule(g.Radius, g.HalfLength, identity, capsule, jd, distance + skin, sweepPre, null,
                    out var proxy, out _, out var pointB, out var normal, out var lambda)
                || proxy is not ColliderShape s)
            {
                pos += remaining;
                break;
            }

            var travel = Math.Clamp(lambda - skin, 0f, distance);
            pos += dir * travel;
            var n = SurfaceNormal(normal.ToVec3(), capsule.ToVec3() - pointB.ToVec3(), dir);

            // Starting in contact with a surface the move runs along (feet exactly on the ground), the
            // sweep stops before it begins: step off that surface by the skin and sweep again.
            if (travel <= 0f && MathF.Abs(Vec3.Dot(n, dir)) < 0.05f)
            {
                if (Vec3.Dot(n, capsule.ToVec3() - pointB.ToVec3()) < 0f)
                {
                    n = -n;
                }

                flags |= n.Y >= groundLimit ? CollisionFlags.Below : CollisionFlags.None;
                pos += n * skin;
                continue;
            }

            if (Vec3.Dot(n, dir) > 0f)
            {
                n = -n;
            }

            flags |= Classify(n, groundLimit);
            hits.Add(new ControllerColliderHit(cc, s.Owner, pointB.ToVec3(), n, dir, distance));

            // Slide: keep the part of the rest of the move that runs along the surface.
            remaining = dir * (distance - travel);
            remaining -= n * Vec3.Dot(remaining, n);
        }

        mover = null;
        Place(cc, pos);
        return flags;
    }

    // The sweep's normal at the hit; a sweep that starts in contact gives none, and then the way
    // from the contact point to the capsule is out.
    private static Vec3 SurfaceNormal(Vec3 normal, Vec3 outward, Vec3 dir)
    {
        if (normal.LengthSquared() < 1e-12f)
        {
            normal = outward.LengthSquared() > 1e-12f ? outward : -dir;
        }

        return Vec3.Normalize(normal);
    }

    // What a surface facing along the normal is to the capsule: ground below, a ceiling above, else a side.
    private static CollisionFlags Classify(Vec3 n, float groundLimit) =>
        n.Y >= groundLimit ? CollisionFlags.Below : n.Y <= -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;

    // Where the move ended: the transform, and the controller's own body with it.
    private void Place(CharacterController cc, Vec3 pos)
    {
        cc.Transform.Position = pos;
        MarkSeen(cc);
        if (cc.ownBody is { } body)
        {
            body.Position = pos.ToJ();
            RefreshBounds(cc.shape!);
        }
    }

    internal void DeliverControllerHits(CharacterController cc)
    {
        var hits = cc.hits;
        for (var h = 0; h < hits.Count; h++)
        {
            var hit = hits[h];
            var components = cc.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // An earlier handler may have removed either side; this ends only the current hit,
                // and the next one is checked afresh.
                if (!cc.IsAlive || !hit.Collider.IsRegistered)
                {
                    break;
                }

                if (components[i] is not IControllerHitHandler handler || !components[i].IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    handler.OnControllerColliderHit(hit);
                }
                catch (Exception ex)
                {
                    runtime.ReportException(ex, components[i]);
                }
            }
        }

        hits.Clear();
    }

    /// <summary>Moves a capsule that starts inside solid colliders out of them, along their separating normals.</summary>
    private Vec3 PushOut(CharacterController cc, Vec3 pos, ShapeGeometry g, float skin)
    {
        var capsule = SupportPrimitives.CreateCapsule(g.Radius, g.HalfLength);
        var identity = JQuaternion.Identity;
        var offset = g.Offset.ToVec3();
        // Leaving one shape can press the capsule into another, so overlaps are searched again
        // until a pass moves nothing or four have run.
        for (var pass = 0; pass < 4; pass++)
        {
            var center = pos + offset;
            var extents = new Vec3(g.Radius, g.Radius + g.HalfLength, g.Radius);
            var box = new JBoundingBox((center - extents).ToJ(), (center + extents).ToJ());
            candidates.Clear();
            jitter.DynamicTree.Query(candidates, box);
            var moved = false;
            for (var i = 0; i < candidates.Count; i++)
            {
                if (!SweepPreFilter(candidates[i]) || candidates[i] is not ColliderShape s || s.RigidBody is not { } body)
                {
                    continue;
                }

                // Computed anew for each candidate, since an earlier one may have moved pos.
                var c = (pos + offset).ToJ();
                if (!NarrowPhase.Collision(capsule, s, identity, body.Orientation, c, body.Position, out _, out _, out var normal, out var depth)
                    || depth <= 1e-5f)
                {
                    continue;
                }

                // The normal points from the capsule into the other shape: step back against it.
                pos -= normal.ToVec3() * (depth + (skin * 0.5f));
                moved = true;
            }

            if (!moved)
            {
                break;
            }
        }

        _ = cc;
        return pos;
    }

    /// <summary>
    /// With no mover set this refuses everything, so a sweep outside MoveCharacter would hit
    /// nothing.
    /// </summary>
    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && mover is { } m && s.Owner != m && !s.IsTrigger && s.IsLive && s.RigidBody is not null && Layers.CanCollide(m.Layer, s.Layer);
}
