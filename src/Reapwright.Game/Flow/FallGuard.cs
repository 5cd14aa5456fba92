using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Game.Enemies;
using Reapwright.Game.Player;

namespace Reapwright.Game.Flow;

/// <summary>
/// A net under the level: the farmer or a scarecrow that drops more than <see cref="fallDepth"/>
/// below the spawn point's height has left the play area through a gap the level should not have,
/// and is put back at the spawn point, with a warning naming where it fell.
/// </summary>
public class FallGuard : Component
{
    /// <summary>How far below the spawn point's height a character may be before it counts as fallen.</summary>
    public float fallDepth = 5f;

    private readonly List<EnemyController> enemies = [];

    /// <summary>Characters put back so far.</summary>
    public int Rescues { get; private set; }

    // Runs every frame, so it reads rosters and the kept farmer rather than walking every crop of the level.
    protected override void OnUpdate()
    {
        if (Roster<CharacterSpawnPoint>.Of(Runtime).FirstActive() is not { } spawn)
        {
            return;
        }

        var home = spawn.Transform.Position;
        var floor = home.Y - fallDepth;
        if (FarmerLookup.Of(Runtime).Find() is { } farmer)
        {
            Catch(farmer, "The farmer", home, floor);
        }

        enemies.Clear();
        Roster<EnemyController>.Of(Runtime).CollectActive(enemies);
        foreach (var enemy in enemies)
        {
            Catch(enemy.SceneObject, "A scarecrow", home, floor);
        }
    }

    private void Catch(SceneObject character, string who, Vec3 home, float floor)
    {
        var at = character.Transform.Position;
        // A position gone to NaN fails the test too, and is put back like a fall.
        if (at.Y >= floor)
        {
            return;
        }

        if (character.GetComponent<CharacterController>() is { } capsule)
        {
            capsule.Teleport(home);
        }
        else
        {
            character.Transform.Position = home;
        }

        Rescues++;
        Runtime.Log.Warning(string.Format(
            CultureInfo.InvariantCulture,
            "{0} fell out of the level at ({1:0.0}, {2:0.0}, {3:0.0}) and is put back at the spawn point ({4:0.0}, {5:0.0}, {6:0.0}).",
            who,
            at.X,
            at.Y,
            at.Z,
            home.X,
            home.Y,
            home.Z));
    }
}
