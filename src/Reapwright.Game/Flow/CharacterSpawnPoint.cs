using Reapwright.Engine.Core;

namespace Reapwright.Game.Flow;

/// <summary>Where the farmer starts a level; only its world position counts.</summary>
public class CharacterSpawnPoint : Component
{
}
