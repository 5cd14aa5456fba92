namespace Reapwright.Engine.Rendering;

/// <summary>
/// One built-in shape of a model mesh, posed within it as a child object would be (position,
/// rotation in Euler degrees, scale), and drawn with the renderer's material of its slot.
/// </summary>
public sealed class MeshPart
{
    /// <summary>How many material slots a model mesh may use: slots 0 to 15.</summary>
    public const int MaxSlots = 16;

    public PrimitiveType primitive;
    public Vec3 position;
    public Quat rotation = Quat.Identity;
    public Vec3 scale = Vec3.One;
    public int slot;

    public MeshPart()
    {
    }

    public MeshPart(PrimitiveType primitive, Vec3 position, Quat rotation, Vec3 scale, int slot = 0)
    {
        this.primitive = primitive;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
        this.slot = slot;
    }

    /// <summary>The part's pose within the model, applied as a transform applies its local pose.</summary>
    public Matrix4x4 Placement => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>What makes the part unbuildable, or null when it is sound.</summary>
    public string? Problem => primitive is PrimitiveType.None || !Enum.IsDefined(primitive) ? $"'{primitive}' is not a shape; expected one of Box, Sphere, Cylinder, Cone, Capsule, Plane"
        : slot is < 0 or >= MaxSlots ? $"slot {slot} is not a material slot; expected 0 to {MaxSlots - 1}"
        : null;

    internal MeshPart Copy() => new(primitive, position, rotation, scale, slot);

    public override string ToString() => $"{primitive} at {position} in slot {slot}";
}
