namespace Reapwright.Engine.Particles;

/// <summary>Told, on the effect's object, when a played effect has finished and its last particle has died.</summary>
public interface IParticleStoppedHandler
{
    void OnParticleEffectStopped(ParticleEffect effect);
}
