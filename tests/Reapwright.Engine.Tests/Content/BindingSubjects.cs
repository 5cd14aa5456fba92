/*
 * Supplies the types that content binding is tried on: enums, a small class hierarchy, value
 * types, a data asset, and KindsHolder, a component that gathers them as fields. Public fields are
 * set by name, private ones when they carry [Authored], and read-only properties let a test see
 * the private results. Some initial values differ from the type's default, so a field left alone
 * can be told from one that was cleared.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

public enum Mode
{
    Idle,
    Run,
    Swing,
}

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>
/// Content must name a derived kind with $type here, since an abstract class cannot be created.
/// </summary>
public abstract class Condition
{
    public string property = string.Empty;
}

public sealed class EqualsCondition : Condition
{
    public int value;
}

public sealed class AboveCondition : Condition
{
    public float threshold;
}

/// <summary>A wrapper that content writes as a plain number.</summary>
public readonly record struct Meters(float Value)
{
    public static implicit operator Meters(float value) => new(value);

    /// <summary>
    /// Fixed to the invariant culture, so 2.5 prints with a point everywhere.
    /// </summary>
    public override string ToString() => FormattableString.Invariant($"Meters {{ Value = {Value} }}");
}

public sealed class Range
{
    public float min;
    public float max = 1f;
}

public struct Span
{
    public int from;
    public int to;
}

/// <summary>A plain data asset with a private authored field and a reference to another asset.</summary>
public sealed class Tuning
{
    [Authored]
    private readonly int level = 1;

    public string title = string.Empty;
    public Tuning? fallback;
    public List<Condition> conditions = [];
    public Reapwright.Engine.Rendering.Sprite? icon;

    public int Level => level;
}

public abstract class HolderBase : Component
{
    /// <summary>
    /// Reflection on a derived type does not return the private fields of its base, so binding this
    /// one means walking up to HolderBase.
    /// </summary>
    [Authored]
    private readonly string secret = "unset";

    public string Secret => secret;
}

/// <summary>A component with one field of every kind content can set.</summary>
public sealed class KindsHolder : HolderBase
{
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool flag;
    public string label = string.Empty;
    public Mode mode;
    public Sides sides;
    public Vec2 size;
    public Vec3 offset;
    public Quat turn = Quat.Identity;
    public Color tint;
    public int[] numbers = [];
    public List<string> names = [];
    public List<List<int>> grid = [];
    public Range range = new();
    public Span span;
    public List<Condition> conditions = [];
    public Dictionary<string, int> prices = [];
    public int? optional;
    public Reapwright.Engine.Physics.LayerMask mask;
    public Meters reach;
    public Tuning? tuning;
    public Template? template;
    public Reapwright.Engine.Rendering.Sprite? picture;
    public SceneObject? other;
    public Transform? otherTransform;
    public CallTarget? target;
    public IPingable? pingable;
    public List<Transform> points = [];
    public AuthoredEvent onFire = new();
    public AuthoredIntEvent onCount = new();

    [Authored]
    private readonly float hidden = -1f;

    /// <summary>
    /// Without [Authored], content that names this field is refused as having an unknown field.
    /// </summary>
    private readonly float notAuthored = 5f;

    public float Hidden => hidden;

    public float NotAuthored => notAuthored;
}
