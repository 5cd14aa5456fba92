using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Game.Economy;

namespace Reapwright.Game.Bot;

// Tapping the screens' buttons: found by what they say, or by the row they sit in, and pressed at
// their middle like a finger would.
public sealed partial class AutoplayBot
{
    private const string ScytheRow = "Scythe Row";
    private const string BagRow = "Bag Row";

    private readonly List<OverlayButton> buttons = [];
    private bool clicking;
    private long clickFrame;

    private void Shop(long inState)
    {
        if (Farmer is { } farmer)
        {
            Sense(farmer.Transform.Position);
        }

        if (Farmer is { } walking && WalkBackToSpawn(walking.Transform.Position))
        {
            return;
        }

        // Stand still in the zone while the screen opens, then buy one thing at a time.
        if (hand!.IsSteering)
        {
            hand.Release();
        }

        if (inState < 25 || clicking || inState % 12 != 0)
        {
            return;
        }

        var coins = Coins;
        if (coins >= ScythePrice)
        {
            TapButtonIn(ScytheRow);
        }
        else if (WantsBag(coins))
        {
            TapButtonIn(BagRow);
        }
        else if (Farmer is { } walker)
        {
            // Nothing more to buy: back to the fields, which walks out of the zone.
            SetTask(BotTask.None);
            var me = walker.Transform.Position;
            var upgrade = Runtime.FindFirst<Upgrade>();
            var away = upgrade is null ? me + Vec3.UnitZ : me + (Flat(me - upgrade.Transform.Position) * 2f) + new Vec3(0f, 0f, 4f);
            var crop = NearestCrop(me);
            MoveTo(me, crop?.Transform.Position ?? away, null);
        }
    }

    private bool TapButton(string text)
    {
        var button = FindButton(b => LabelOf(b) == text);
        return button is not null && Tap(button);
    }

    // The play button's caption names the device last used, so it is found by its object's name.
    private bool TapNamedButton(string objectName)
    {
        var button = FindButton(b => b.SceneObject.Name == objectName);
        return button is not null && Tap(button);
    }

    private bool TapButtonIn(string rowName)
    {
        var button = FindButton(b => b.Transform.Parent?.Name == rowName);
        return button is not null && Tap(button);
    }

    private OverlayButton? FindButton(Func<OverlayButton, bool> match)
    {
        buttons.Clear();
        Runtime.FindAll(buttons);
        foreach (var button in buttons)
        {
            if (button.IsInteractable && match(button))
            {
                return button;
            }
        }

        return null;
    }

    private static string? LabelOf(OverlayButton button) => button.SceneObject.GetComponentInChildren<OverlayLabel>()?.Text;

    private bool Tap(OverlayButton button)
    {
        if (button.GetComponent<OverlayRect>() is not { } rect)
        {
            return false;
        }
        hand!.Press(rect.ScreenBounds.Center);
        clicking = true;
        clickFrame = Runtime.Time.FrameCount;
        return true;
    }

    // A tap lifts the finger on the frame after it went down.
    private void FinishClick()
    {
        if (!clicking || Runtime.Time.FrameCount <= clickFrame)
        {
            return;
        }

        if (hand!.IsDown && !hand.IsSteering)
        {
            hand.Release();
        }

        clicking = false;
    }
}
