using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Game.Art;

/// <summary>
/// The game's pictures, by the names content gives a <see cref="Sprite"/> field: a crop kind's
/// icon, the coin, the bag, the zones' pads and the arrow's goals. The engine finds this source on its own, so the running
/// game, the tests and content validation all know the same names.
/// </summary>
public sealed class GamePictures : ISpriteSource
{
    public const string Coin = "Coin";
    public const string Bag = "Bag";
    public const string Store = "Store";
    public const string Upgrade = "Upgrade";
    public const string Camp = "Camp";
    public const string Exit = "Exit";
    public const string Wheat = "Wheat";
    public const string Corn = "Corn";
    public const string Carrot = "Carrot";
    public const string Pumpkin = "Pumpkin";

    /// <summary>Crops in general: the same picture as wheat.</summary>
    public const string Crop = "Crop";

    public void RegisterSprites(SpriteRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Coin, static () => new Sprite(GoalIcons.Coin()));
        registry.Register(Bag, static () => new Sprite(GoalIcons.Bag()));
        registry.Register(Store, static () => new Sprite(GoalIcons.Store()));
        registry.Register(Upgrade, static () => new Sprite(GoalIcons.Upgrade()));
        registry.Register(Camp, static () => new Sprite(GoalIcons.Camp()));
        registry.Register(Exit, static () => new Sprite(GoalIcons.Exit()));
        registry.Register(Wheat, static () => new Sprite(CropIcons.Wheat()));
        registry.Register(Corn, static () => new Sprite(CropIcons.Corn()));
        registry.Register(Carrot, static () => new Sprite(CropIcons.Carrot()));
        registry.Register(Pumpkin, static () => new Sprite(CropIcons.Pumpkin()));
        registry.Register(Crop, () => registry.Get(Wheat));
    }
}
