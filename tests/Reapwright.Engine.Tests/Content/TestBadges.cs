using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Tests.Content;

/// <summary>Pictures a layer above the engine would add; found by discovery like the game's own.</summary>
public sealed class TestBadges : ISpriteSource
{
    public const string BadgeName = "Badge";

    public void RegisterSprites(SpriteRegistry registry) =>
        registry.Register(BadgeName, static () => new Sprite(new ImageData(8, 4, BadgeName)));
}
