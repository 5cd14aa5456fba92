using Reapwright.Engine.Core;

namespace Reapwright.Game.Flow;

/// <summary>Where the farmer starts a level; only its world position counts.</summary>
public class CharacterSpawnPoint : Component
{
    protected override void OnCreate() => Roster<CharacterSpawnPoint>.Of(Runtime).Join(this);

    protected override void OnDestroy() => Roster<CharacterSpawnPoint>.Of(Runtime).Leave(this);
}
