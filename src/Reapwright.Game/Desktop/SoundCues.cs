using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Desktop;

/// <summary>
/// Makes the game's sounds and starts the tune, and raises the effects from what the game already
/// tells: a click of any button, the farmer's swings, and changes of the shared numbers (a crop
/// destroyed, a unit into the bag, coins gained at the store or spent on an upgrade, the level
/// complete, the farmer caught). Fast repeats of the small sounds are thinned out, so a sale is a
/// run of ticks and not a buzz.
/// </summary>
public sealed class SoundCues : Component
{
    private const double TickSpacing = 0.07;

    private static readonly string[] Watched =
    [
        GamePropertyIds.TotalCropCount, GamePropertyIds.TotalDestroyedCrops, GamePropertyIds.Coin,
        GamePropertyIds.Completion, GamePropertyIds.Lives,
    ];

    private readonly Dictionary<string, (GameContextProperty Property, float Last)> subscribed = new(StringComparer.Ordinal);
    private GameLink? link;
    private Action<OverlayButton>? onClick;
    private Action<GameContextProperty>? onChanged;
    private GameContextBase? context;
    private double lastTick = double.NegativeInfinity;
    private double lastPiece = double.NegativeInfinity;

    protected override void OnCreate()
    {
        GameAudio.Install(Runtime);
        link = new GameLink(Runtime);
        onClick = _ => GameAudio.Play(Runtime, SoundCue.ButtonPress);
        onChanged = OnPropertyChanged;
        Overlay.Of(Runtime).ButtonClicked += onClick;
    }

    protected override void OnDestroy()
    {
        Overlay.Of(Runtime).ButtonClicked -= onClick;
        Unsubscribe();
    }

    protected override void OnUpdate()
    {
        link!.Refresh();
        if (link.SwingStarted())
        {
            GameAudio.Play(Runtime, SoundCue.Swing);
        }

        if (link.Context != context)
        {
            Unsubscribe();
            context = link.Context;
        }

        if (context is not null && subscribed.Count < Watched.Length)
        {
            Subscribe(context);
        }
    }

    private void Subscribe(GameContextBase game)
    {
        foreach (var id in Watched)
        {
            if (!subscribed.ContainsKey(id) && game.GetProperty(id) is { } property)
            {
                property.OnPropertyChanged += onChanged;
                subscribed[id] = (property, Number(property));
            }
        }
    }

    private void Unsubscribe()
    {
        foreach (var (property, _) in subscribed.Values)
        {
            property.OnPropertyChanged -= onChanged;
        }

        subscribed.Clear();
    }

    private void OnPropertyChanged(GameContextProperty property)
    {
        if (!subscribed.TryGetValue(property.Id, out var entry))
        {
            return;
        }

        var now = Number(property);
        subscribed[property.Id] = (property, now);
        var before = entry.Last;
        if (now == before)
        {
            return;
        }

        var time = Runtime.Time.RealTime;
        switch (property.Id)
        {
            case GamePropertyIds.TotalCropCount when now > before && time - lastPiece >= TickSpacing:
                lastPiece = time;
                GameAudio.Play(Runtime, SoundCue.PieceCollected);
                break;
            case GamePropertyIds.TotalDestroyedCrops when now > before:
                GameAudio.Play(Runtime, SoundCue.Cut);
                break;
            case GamePropertyIds.Coin when now > before && time - lastTick >= TickSpacing:
                lastTick = time;
                GameAudio.Play(Runtime, SoundCue.SaleTick);
                break;
            case GamePropertyIds.Coin when now < before:
                GameAudio.Play(Runtime, SoundCue.Purchase);
                break;
            case GamePropertyIds.Completion when now >= 1f && before < 1f:
                GameAudio.Play(Runtime, SoundCue.ExitOpening);
                break;
            case GamePropertyIds.Lives when now <= 0f && before > 0f:
                GameAudio.Play(Runtime, SoundCue.Caught);
                break;
        }
    }

    private static float Number(GameContextProperty property) =>
        property.Value.TryGetInt(out var i) ? i : property.Value.TryGetFloat(out var f) ? f : 0f;
}
