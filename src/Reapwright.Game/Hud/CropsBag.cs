using Reapwright.Engine.Core;

namespace Reapwright.Game.Hud;

/// <summary>Marks the bag's object for authoring; it has no behaviour of its own.</summary>
public class CropsBag : Component
{
}
