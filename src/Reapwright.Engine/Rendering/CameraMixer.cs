using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Blends the virtual cameras on its direct children into a real camera, each weighted 0..1: the
/// camera takes the weighted mean of their positions, rotations and fields of view, normalised by
/// the weight sum. With every weight at 0 the camera keeps its last pose. The steered camera must not
/// be an ancestor of the virtual cameras, or moving it would drag them along.
/// </summary>
public sealed class CameraMixer : Component
{
    private readonly List<VirtualCamera> children = [];

    [Authored]
    private float[] weights = [];

    [Authored]
    private Camera? camera;

    private int childVersion = -1;

    /// <summary>The camera that takes the blend; by default the one on this object, else the main camera.</summary>
    public Camera? Camera
    {
        get => camera is { IsAlive: true } ? camera : null;
        set => camera = value;
    }

    /// <summary>The virtual cameras found on the direct children, in child order.</summary>
    public IReadOnlyList<VirtualCamera> ChildCameras
    {
        get
        {
            RefreshChildren();
            return children;
        }
    }

    public float GetWeight(int index)
    {
        RefreshChildren();
        CheckIndex(index);
        return weights[index];
    }

    public void SetWeight(int index, float weight)
    {
        RefreshChildren();
        CheckIndex(index);
        weights[index] = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Writes the blend of the children into <see cref="Camera"/>; false when every weight is 0.</summary>
    public bool Blend()
    {
        RefreshChildren();
        var target = Camera ?? RenderWorld.Of(Runtime).MainCamera;
        if (target is null)
        {
            return false;
        }

        var total = 0f;
        var position = Vec3.Zero;
        var fov = 0f;
        var rotation = default(Quat);
        Quat? reference = null;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var w = weights[i];
            if (w <= 0f || !child.IsActiveAndEnabled)
            {
                continue;
            }

            var q = child.Rotation;
            reference ??= q;
            // q and -q are the same turn; keep every term on the reference's side so they add up.
            if (Quat.Dot(reference.Value, q) < 0f)
            {
                q = -q;
            }

            total += w;
            position += child.Position * w;
            fov += child.FieldOfView * w;
            rotation += q * w;
        }

        if (total <= 0f)
        {
            return false;
        }

        target.Transform.SetPositionAndRotation(position / total, Quat.Normalize(rotation));
        target.FieldOfView = fov / total;
        return true;
    }

    protected internal override void OnCreate()
    {
        camera ??= GetComponent<Camera>();
        RefreshChildren();
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);

    private void RefreshChildren()
    {
        // Children change rarely; rebuilding the list only when the hierarchy below did keeps the mix allocation-free.
        var version = ComputeChildVersion();
        if (version == childVersion)
        {
            return;
        }

        childVersion = version;
        children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<VirtualCamera>() is { } child)
            {
                children.Add(child);
            }
        }

        if (weights.Length != children.Count)
        {
            var old = weights;
            weights = new float[children.Count];
            Array.Copy(old, weights, Math.Min(old.Length, weights.Length));
            if (old.Length == 0 && weights.Length > 0)
            {
                weights[0] = 1f;
            }
        }
    }

    private int ComputeChildVersion()
    {
        var hash = Transform.ChildCount;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var obj = Transform.GetChild(i).SceneObject;
            hash = (hash * 31) + obj.GetHashCode() + obj.Components.Count;
        }

        return hash;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mixer has {children.Count} child cameras.");
        }
    }
}
