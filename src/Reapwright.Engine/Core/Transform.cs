namespace Reapwright.Engine.Core;

/// <summary>
/// An object's place in the hierarchy and its pose. Axes: X right, Y up, Z forward. World values are
/// derived from the local ones and cached until something above or at this node changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quat worldRotation = Quat.Identity;
    private bool dirty = true;
    internal PoseWatch? poseWatch;
    // The one renderer drawing this node that is told when its pose changes, so it can stand still for free.
    internal IPoseListener? drawListener;
    // The same for the one round shadow under this node.
    internal IPoseListener? shadowListener;
    internal int poseWatchCount;
    internal bool poseQueued;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public string Name => SceneObject.Name;

    /// <summary>Bumped whenever the world pose of this node changes; lets observers skip unchanged nodes.</summary>
    public int PoseVersion { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Exposes the live list, so reparenting a child inside a foreach over it breaks the
    /// enumeration; loop over a copy instead.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vec3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quat LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized on every write so that repeated small turns do not let rounding drift
            // build up in the stored rotation.
            localRotation = Quat.Normalize(value);
            Invalidate();
        }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vec3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        // Without a parent, local and world space coincide; otherwise the point goes through the
        // inverse of the parent's matrix, which includes the parent's scale.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent times local, so multiplying by the parent's inverse on the left
        // leaves the local part.
        set => LocalRotation = Parent is null ? value : Quat.Normalize(Quat.Inverse(Parent.Rotation) * value);
    }

    public Vec3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The accumulated scale of this node and its ancestors (exact without skew).</summary>
    public Vec3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vec3 Forward
    {
        get => Vec3.Transform(Vec3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vec3.UnitY);
    }

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>Maps local points to world points (row-vector convention: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale axis, yields identity, so world
    /// points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// Writes both fields before invalidating, so the subtree is walked once instead of twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        localPosition = position;
        localRotation = Quat.Normalize(rotation);
        Invalidate();
    }

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        if (Parent is null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }

        SetLocalPositionAndRotation(Parent.InverseTransformPoint(position), Quat.Inverse(Parent.Rotation) * rotation);
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 world) => Vec3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    /// <summary>Maps a vector into world space with rotation and scale, without translation.</summary>
    public Vec3 TransformVector(Vec3 local) => Vec3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>
    /// A local delta is rotated but not scaled: on a node with scale 2, moving by (0, 0, 1) still
    /// covers one world unit.
    /// </summary>
    public void Translate(Vec3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler angles in degrees, about local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vec3 eulerDegrees, bool worldSpace = false)
    {
        var delta = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace)
        {
            // The right-hand rotation applies first, so delta on the left turns about world axes,
            // and on the right, as below, about the node's own.
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = localRotation * delta;
        }
    }

    public void LookAt(Vec3 worldTarget) => LookAt(worldTarget, Vec3.UnitY);

    public void LookAt(Vec3 worldTarget, Vec3 worldUp)
    {
        var direction = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(direction, worldUp);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names, such as "model/blade".</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this node. The first child with a matching name wins at each level
        // and there is no backtracking: with two children named "a", only the first is searched
        // for "a/b".
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Counts a node as a child of itself, which lets SetParent reject parenting a node to itself
    /// with the same check.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => Parent is null
        ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0
        : Parent.children.IndexOf(this);

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: a root of the parent's scene, or of its
    /// own). With <paramref name="worldPositionStays"/> the world pose is kept, else the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        Guard.That(parent is null || !parent.IsChildOf(this), "A transform cannot become a child of its own descendant.");
        // The world pose must be read before the links change, since the cached values are derived
        // through the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var oldScene = SceneObject.Scene;
        if (Parent is null)
        {
            oldScene?.RemoveRoot(SceneObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            oldScene?.AddRootInternal(SceneObject);
        }
        else
        {
            parent.children.Add(this);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vec3.One;
            // Dividing out the parent's scale keeps the size: world scale 2 under a parent of
            // scale 4 becomes local 0.5.
            localScale = new Vec3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            SetPositionAndRotation(position, rotation);
        }
        else
        {
            Invalidate();
        }

        // Runs last because it reads the new parent; a detached tree placed under a live object is
        // unlinked there and attached to that world.
        SceneObject.OnParentChanged(oldScene);
    }

    /// <summary>
    /// Links the child without touching any root list or notifying its scene object, so the child
    /// must have no parent yet.
    /// </summary>
    internal void AddChildDetached(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        child.Invalidate();
    }

    /// <summary>
    /// Keeps the local pose and does not add the object to the scene's roots; the caller must place
    /// it afterwards.
    /// </summary>
    internal void RemoveFromParentInternal()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Invalidate();
    }

    /// <summary>
    /// A near-zero parent scale cannot be divided out, so the world value is stored as the local
    /// one instead of producing infinity.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Tells this transform's watch, if any, that the object changed in a way it mirrors.</summary>
    internal void NoteWatch()
    {
        if (poseWatch is not null && !poseQueued)
        {
            poseWatch.Note(this);
        }
    }

    private void Invalidate()
    {
        dirty = true;
        PoseVersion++;
        NoteWatch();
        drawListener?.PoseChanged();
        shadowListener?.PoseChanged();

        for (var i = 0; i < children.Count; i++)
        {
            children[i].Invalidate();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        // With row vectors the leftmost matrix applies first: scale, rotate, then translate. A
        // local point at X 1 with scale 2, no rotation and translation X 5 lands at X 7.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Rotation is accumulated separately because the matrix also carries scale.
            worldRotation = Quat.Normalize(Parent.Rotation * localRotation);
        }

        dirty = false;
    }
}
