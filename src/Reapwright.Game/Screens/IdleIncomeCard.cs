using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Presentation;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;

namespace Reapwright.Game.Screens;

/// <summary>
/// "While you were away your camp earned N coins": at start-up, when the camp's idle income comes to
/// more than a trifle (<see cref="minimumMinutes"/> of its income), the card claims it and counts it
/// into the balance as its number rises. What is not yet counted in is kept in the save
/// ("IDLE_COIN_UNPAID") beside the moved claim time, so a run that ends mid-count pays the rest on the
/// next start: the balance always ends at the old one plus the claim, never more.
/// </summary>
[Needs(typeof(CampManager))]
[Needs(typeof(GameManagerBase))]
public class IdleIncomeCard : UIBehaviour
{
    public OverlayLabel? message;
    public OverlayLabel? amount;

    /// <summary>How long the number takes to count up, in game seconds.</summary>
    public float countSeconds = 1.5f;

    /// <summary>Minutes of the camp's current income the time away must be worth for the card to show.</summary>
    public int minimumMinutes = 5;

    private CampManager? camp;
    private GameManagerBase? game;
    private int total;
    private int paid;
    private float elapsed;
    private bool showing;

    /// <summary>Whether the card is up.</summary>
    public bool IsShowing => showing;

    /// <summary>The coins this card pays in all, counted in or not.</summary>
    public int Total => total;

    /// <summary>
    /// Claims the idle income and shows the card when it is worth it, or when an earlier run left
    /// some of its claim uncounted. A camp never visited has no claim time yet: the time away starts
    /// with the first visit, so nothing is shown.
    /// </summary>
    public bool TryShowOnStartup()
    {
        if (showing || camp is null || game is null)
        {
            return false;
        }

        var save = SaveData.Of(Runtime);
        var unpaid = Math.Max(0, save.GetInt(SaveKeys.IdleCoinUnpaid, 0));
        var due = 0;
        if (save.Store.HasKey(SaveKeys.LastClaimTime))
        {
            var minimum = unpaid > 0 ? 0 : (int)Math.Clamp(camp.CoinsPerMinuteAt(camp.CurrentLevel) * Math.Max(0, minimumMinutes), 1L, int.MaxValue);
            due = camp.TakeIdleCoin(minimum);
        }

        total = (int)Math.Min((long)unpaid + due, int.MaxValue);
        if (total <= 0)
        {
            return false;
        }

        paid = 0;
        elapsed = 0f;
        save.SetInt(SaveKeys.IdleCoinUnpaid, total);
        message?.Text = string.Format(CultureInfo.InvariantCulture, "While you were away your camp earned {0} coins", LevelNaming.Count(total));
        NumberText.Show(amount, 0);
        showing = true;
        Show();
        Runtime.Log.Debug($"{SceneObject.Name} up at frame {Runtime.Time.FrameCount}: {total} coins.");
        return true;
    }

    /// <summary>The card's button: counts in whatever is left at once and closes the card.</summary>
    public void Collect()
    {
        PayUpTo(total, saveWhenDone: true);
        if (showing)
        {
            showing = false;
            Hide();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        camp = this.Require(CampManager.For(Runtime), "to claim the idle income");
        game = this.Require(GameManagerBase.For(Runtime), "for the coins");
    }

    protected override void OnUpdate()
    {
        if (!showing || paid >= total)
        {
            return;
        }

        elapsed += Runtime.Time.DeltaTime;
        var t = countSeconds <= 0f ? 1f : Math.Clamp(elapsed / countSeconds, 0f, 1f);

        // Fast at first, easing into the last coins.
        var eased = 1f - ((1f - t) * (1f - t));
        PayUpTo(t >= 1f ? total : (int)(total * eased), saveWhenDone: true);
    }

    // A card switched off or destroyed mid-count (the game closing) pays the rest first.
    protected override void OnDisable() => PayUpTo(total, saveWhenDone: false);

    private void PayUpTo(int shown, bool saveWhenDone)
    {
        shown = Math.Clamp(shown, paid, total);
        if (shown == paid || game?.Context is not { } context)
        {
            return;
        }

        CoinBalance.Add(context, GamePropertyIds.Coin, shown - paid);
        paid = shown;
        var save = SaveData.Of(Runtime);
        if (paid >= total)
        {
            save.Store.DeleteKey(SaveKeys.IdleCoinUnpaid);
            if (saveWhenDone)
            {
                // The claim is whole: kept now rather than at the next autosave.
                save.Save();
            }
        }
        else
        {
            save.SetInt(SaveKeys.IdleCoinUnpaid, total - paid);
        }

        NumberText.Show(amount, paid);
    }
}
