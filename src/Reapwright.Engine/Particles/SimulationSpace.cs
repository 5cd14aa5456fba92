namespace Reapwright.Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles move with the effect's object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}
