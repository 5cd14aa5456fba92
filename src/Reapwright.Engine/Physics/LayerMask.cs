namespace Reapwright.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer. Names resolve through <see cref="PhysicsLayers"/>.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask FromLayer(int layer) => new(1 << layer);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
