using Reapwright.Engine.Core;

namespace Reapwright.Game.Enemies;

/// <summary>One world's news of enemies starting a chase, for whatever wants to warn the player.</summary>
public sealed class ChaseAlerts
{
    private ChaseAlerts()
    {
    }

    /// <summary>Raised in the frame an enemy starts chasing the farmer.</summary>
    public event Action<EnemyController>? ChaseStarted;

    public static ChaseAlerts Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static _ => new ChaseAlerts());

    internal void Raise(EnemyController enemy) => ChaseStarted?.Invoke(enemy);
}
