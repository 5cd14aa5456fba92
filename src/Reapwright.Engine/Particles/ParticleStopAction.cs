namespace Reapwright.Engine.Particles;

/// <summary>What an effect does to its object once it has finished and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}
