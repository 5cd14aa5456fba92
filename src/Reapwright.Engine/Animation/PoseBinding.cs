/*
 * Writes clip curves to the transforms and active flags under one root, from a single clip (Apply)
 * or mixed from two (Blend). Map turns each curve into an index into the target list, and the four
 * buffers share that index, so targets are only appended, never removed or reordered. For a
 * cross-fade, Snapshot records current values; Blend starts both sides from that record, has Fill
 * overlay what each clip drives, and writes the mix. Values travel as Vec3: rotations as Euler
 * angles, the active flag as 1 or 0 in X.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Animation;

/// <summary>
/// The objects and properties that clips drive under one animated root, resolved once per clip,
/// and the buffers used to blend two clips during a cross-fade.
/// </summary>
internal sealed class PoseBinding
{
    private readonly Transform root;
    private readonly List<Target> targets = [];
    /// <summary>
    /// For each clip, one entry per curve: an index into targets, or -1 when the path finds no
    /// object.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> clipTargets = [];
    private Vec3[] from = [];
    private Vec3[] to = [];
    private Vec3[] snapshot = [];
    private bool[] touched = [];

    public PoseBinding(Transform root)
    {
        this.root = root;
    }

    /// <summary>Curves whose path names no object under the root, as "clip: path".</summary>
    public void CollectMissingPaths(AnimationClip clip, List<string> missing)
    {
        var map = Map(clip);
        for (var i = 0; i < map.Length; i++)
        {
            if (map[i] < 0)
            {
                missing.Add($"Clip '{clip.name}' animates '{clip.curves[i].path}', which is not under '{root.Name}'.");
            }
        }
    }

    /// <summary>Poses the objects as <paramref name="clip"/> has them at <paramref name="time"/> seconds.</summary>
    public void Apply(AnimationClip clip, float time)
    {
        var map = Map(clip);
        for (var i = 0; i < map.Length; i++)
        {
            if (map[i] >= 0)
            {
                Write(targets[map[i]], clip.curves[i].Evaluate(time));
            }
        }
    }

    /// <summary>Remembers the current pose of everything bound, as the fallback for properties one side of a blend does not drive.</summary>
    public void Snapshot()
    {
        // Reads only the targets bound so far; a clip's targets are added when Map first meets it.
        EnsureBuffers();
        for (var i = 0; i < targets.Count; i++)
        {
            snapshot[i] = Read(targets[i]);
        }
    }

    /// <summary>Poses the objects between two clips: <paramref name="weight"/> 0 is all of <paramref name="a"/>, 1 all of <paramref name="b"/>.</summary>
    public void Blend(AnimationClip? a, float timeA, AnimationClip? b, float timeB, float weight)
    {
        // Both clips are mapped before the buffers are sized, because mapping can add targets, and
        // Fill relies on finding the map cached.
        if (a is not null)
        {
            Map(a);
        }

        if (b is not null)
        {
            Map(b);
        }

        EnsureBuffers();
        // A property that only b drives, 2 in the snapshot and 4 in b, comes out as 2.5 at weight
        // 0.25. A null clip leaves its whole side at the snapshot.
        Array.Copy(snapshot, from, targets.Count);
        Array.Copy(snapshot, to, targets.Count);
        Array.Clear(touched, 0, targets.Count);
        Fill(a, timeA, from);
        Fill(b, timeB, to);
        for (var i = 0; i < targets.Count; i++)
        {
            // Bound for another clip but driven by neither of these two, so it is left alone.
            if (!touched[i])
            {
                continue;
            }

            var t = targets[i];
            // An active flag has no halfway value, so it takes b's side from weight 0.5 on.
            // Rotations are mixed as quaternions, since lerping each Euler angle can stray from
            // the direct arc, then turned back into the angles Write expects.
            var value = t.Property switch
            {
                AnimatedProperty.Active => weight < 0.5f ? from[i] : to[i],
                AnimatedProperty.LocalRotation => MathUtil.ToEuler(Quat.Slerp(MathUtil.FromEuler(from[i]), MathUtil.FromEuler(to[i]), weight)),
                _ => Vec3.Lerp(from[i], to[i], weight),
            };
            Write(t, value);
        }
    }

    private void Fill(AnimationClip? clip, float time, Vec3[] values)
    {
        if (clip is null)
        {
            return;
        }

        var map = clipTargets[clip];
        for (var i = 0; i < map.Length; i++)
        {
            if (map[i] >= 0)
            {
                values[map[i]] = clip.curves[i].Evaluate(time);
                touched[map[i]] = true;
            }
        }
    }

    private int[] Map(AnimationClip clip)
    {
        // A known clip is bound again only when its number of curves changes; -1 entries are kept
        // like the others.
        if (clipTargets.TryGetValue(clip, out var map) && map.Length == clip.curves.Count)
        {
            return map;
        }

        map = new int[clip.curves.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var curve = clip.curves[i];
            var t = curve.path.Length == 0 ? root : root.Find(curve.path);
            if (t is null)
            {
                map[i] = -1;
                continue;
            }

            // Curves of different clips on the same property share one index, which is what lets
            // Blend pair them.
            var index = targets.FindIndex(x => x.Transform == t && x.Property == curve.property);
            if (index < 0)
            {
                index = targets.Count;
                targets.Add(new Target(t, curve.property));
            }

            map[i] = index;
        }

        clipTargets[clip] = map;
        return map;
    }

    private void EnsureBuffers()
    {
        // The length of one buffer stands for all four, as they are resized together. Going from 3
        // targets to 4 makes 6 slots, and resizing keeps the values already in the snapshot.
        if (from.Length < targets.Count)
        {
            var size = Math.Max(targets.Count, from.Length * 2);
            Array.Resize(ref from, size);
            Array.Resize(ref to, size);
            Array.Resize(ref snapshot, size);
            Array.Resize(ref touched, size);
        }
    }

    private static Vec3 Read(Target t) => t.Property switch
    {
        AnimatedProperty.LocalPosition => t.Transform.LocalPosition,
        AnimatedProperty.LocalRotation => t.Transform.LocalEulerAngles,
        AnimatedProperty.LocalScale => t.Transform.LocalScale,
        _ => new Vec3(t.Transform.SceneObject.ActiveSelf ? 1f : 0f, 0f, 0f),
    };

    private static void Write(Target t, Vec3 value)
    {
        var transform = t.Transform;
        // The target list can still hold transforms whose objects have since been destroyed.
        if (!transform.SceneObject.IsAlive)
        {
            return;
        }

        switch (t.Property)
        {
            case AnimatedProperty.LocalPosition:
                if (transform.LocalPosition != value)
                {
                    transform.LocalPosition = value;
                }

                break;
            case AnimatedProperty.LocalRotation:
                transform.LocalRotation = MathUtil.FromEuler(value);
                break;
            case AnimatedProperty.LocalScale:
                if (transform.LocalScale != value)
                {
                    transform.LocalScale = value;
                }

                break;
            default:
                // 0.5 counts as on, so a straight line from 0 to 1 activates the object halfway.
                transform.SceneObject.SetActive(value.X >= 0.5f);
                break;
        }
    }

    private readonly record struct Target(Transform Transform, AnimatedProperty Property);
}
