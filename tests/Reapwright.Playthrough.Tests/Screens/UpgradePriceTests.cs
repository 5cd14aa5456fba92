/*
 * Starts the game headless on a save written to a temporary folder, opens one screen by its state
 * number and compares the buy button's drawn colour with whether the purse covers the price. The
 * save must be written before the host starts on the same folder. Frames are then stepped before
 * the screen is opened and again before its buttons are read.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;

namespace Reapwright.Playthrough.Tests.Screens;

/// <summary>On the shipped upgrade and camp screens a price the coins cannot pay is drawn grey, not in the green of one they can.</summary>
public sealed class UpgradePriceTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-prices-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each data row, so every case has its own folder; the test's
    /// using has disposed the game before this deletes it.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Theory]
    [InlineData(101, 100, "Scythe Row", true)]
    [InlineData(101, 100, "Bag Row", false)]
    [InlineData(100, 10, "House Row", false)]
    [InlineData(100, 5000, "House Row", true)]
    public void A_price_the_coins_cannot_pay_is_grey_and_one_they_can_is_green(int state, int coins, string row, bool affordable)
    {
        var store = new SettingsStore(dataDirectory, new Log());
        store.SetInt(GamePropertyIds.Coin, coins);
        store.SetInt(GamePropertyIds.WeaponUpgrade, 0);
        store.SetInt(GamePropertyIds.BagLevel, 3);

        // Claimed just now, so the camp's visit pays no idle income that would change the purse.
        store.SetString(SaveKeys.LastClaimTime, DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.Save();
        using var game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 1) with { DesktopShell = false });
        game.Step(30);
        var manager = GameManagerBase.For(game.Runtime)!;
        manager.SetGameState((int)ReservedStatesIndexes.InGame);
        manager.SetGameState(state);
        game.Step(2);

        var buttons = new List<OverlayButton>();
        game.Runtime.FindAll(buttons);
        // Single also fails the test if the row holds no button or more than one.
        var buy = buttons.Single(b => b.Transform.Parent?.SceneObject.Name == row);
        var drawn = buy.GetComponent<OverlayImage>()!.Color * buy.CurrentTint;
        var price = buy.Transform.Parent!.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "Price").SceneObject.GetComponent<OverlayLabel>()!;
        Assert.Equal(affordable, buy.IsInteractable);
        if (affordable)
        {
            // Green must lead the stronger of red and blue, so white or grey, with a lead of 0,
            // fails.
            Assert.True(drawn.G - Math.Max(drawn.R, drawn.B) > 0.25f, $"An affordable price is drawn {drawn}.");
            Assert.Equal(Color.White, price.Color);
        }
        else
        {
            Assert.True(Saturation(drawn) < 0.08f, $"An unaffordable price is drawn {drawn}, not grey.");
            // White has zero saturation too, so the red limit is what tells a dimmed grey from it.
            Assert.True(Saturation(price.Color) < 0.05f && price.Color.R < 0.8f, $"Its price reads {price.Color}.");
        }
    }

    /// <summary>
    /// The plain gap between strongest and weakest channel, not divided by brightness: (0.5, 0.45,
    /// 0.5) gives 0.05.
    /// </summary>
    private static float Saturation(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
}
