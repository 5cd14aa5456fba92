using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;

namespace Reapwright.Game.Economy;

/// <summary>
/// The store zone: the farmer walking in sells the whole bag over about a second, a batch of units
/// per frame. At most every <see cref="minParticleTime"/> seconds a crop flies in and a coin flies
/// out; above the stall one "+N" rises, counting every coin the visit has earned so far.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(GameManagerBase))]
[Needs(typeof(CurrencyManager))]
public partial class Store : Component, ITriggerHandler
{
    public string sellCoinId = GamePropertyIds.Coin;
    public Transform? particlePosition;
    public float minParticleTime = 0.1f;

    /// <summary>Frames a full bag takes to sell, whatever it holds.</summary>
    private const float FramesPerSale = 60f;

    /// <summary>Whether a sale is under way.</summary>
    public bool IsSelling => sale is { IsRunning: true };

    private Engine.Routines.Routine? sale;
    private Sale? selling;
    private int playerColliders;
    private CropsManager? crops;
    private GameManagerBase? game;
    private CurrencyManager? currencies;

    // Floating texts are feedback only: a scene without them sells in silence.
    private TextFXManager? texts;

    /// <summary>Seconds the running total stays up after its last change.</summary>
    private const float TallySeconds = 1.4f;

    // The visit's running total: kept across the sales of one stay while its text is still up, so
    // crops that land late add to the same "+N" instead of starting a second one.
    private TextFX? tally;
    private int tallyShowing;
    private int tallied;

    /// <summary>The coins the running total shows; 0 before the first sale.</summary>
    public int Tallied => tallied;

    /// <summary>Whether the farmer stands in the store.</summary>
    public bool PlayerInside => playerColliders > 0 && IsActiveAndEnabled;

    public void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }

        playerColliders++;
        StopAllRoutines();
        StartSale(other);
    }

    // Pieces still flying in when a sale ends would otherwise wait for the farmer to walk out and back in.
    public void OnTriggerStay(Collider other)
    {
        if (other is null || IsSelling || !other.SceneObject.CompareTag("Player")
            || crops?.Ledger is not { Total: > 0 })
        {
            return;
        }

        StartSale(other);
    }

    protected override void OnStart()
    {
        crops = this.Require(CropsManager.For(Runtime), "for the bag it sells");
        game = this.Require(GameManagerBase.For(Runtime), "for the coin balance");
        currencies = this.Require(CurrencyManager.For(Runtime), $"for the icon of \"{sellCoinId}\"");
        texts = TextFXManager.For(Runtime);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other is not null && other.SceneObject.CompareTag("Player"))
        {
            playerColliders = Math.Max(0, playerColliders - 1);
        }
    }

    protected override void OnCreate() => Roster<Store>.Of(Runtime).Join(this);

    protected override void OnDestroy() => Roster<Store>.Of(Runtime).Leave(this);

    /// <summary>
    /// The sale and its routine handle are the store's own and run again for every sale, so that a
    /// farmer walking in allocates nothing; no one else is given the handle.
    /// </summary>
    private void StartSale(Collider player)
    {
        selling ??= new Sale(this);
        sale = RestartRoutine(sale, selling.Begin(player));
    }

    private bool TallyIsUp() => tally is { IsActive: true } t && t.Showing == tallyShowing;

    private void ShowFeedback(CurrencyDefinition? currency, CropDefinition crop, Color tint, Collider player)
    {
        if (texts is not { } fx)
        {
            return;
        }

        var at = particlePosition is { } p ? p.Position : Transform.Position;
        var bounds = player.Bounds;
        fx.ShowTextFX(string.Empty, currency?.icon, at, bounds.Max, 1f);
        fx.ShowTextFX(string.Empty, crop.icon, tint, bounds.Center, at, 1f);
    }

    private void ShowTally(CurrencyDefinition? currency)
    {
        if (texts is not { } fx || tallied <= 0)
        {
            return;
        }

        if (!TallyIsUp())
        {
            // Over the stall, clear of its awning (world texts are hidden by what is in front) and of
            // the "Full" notes over the farmer's bag while late pieces still come in.
            var at = particlePosition is { } p ? p.Position : Transform.Position;
            tally = fx.ShowTextFX(string.Empty, currency?.icon, at + new Vec3(0f, 1.3f, 0f), at + new Vec3(0f, 2.5f, 0f), TallySeconds);
            tallyShowing = tally?.Showing ?? 0;
        }

        // Written as characters: the total changes every frame of a sale and must not make a string each time.
        Span<char> text = stackalloc char[16];
        text[0] = '+';
        if (tallied.TryFormat(text[1..], out var digits, default, CultureInfo.InvariantCulture))
        {
            tally?.Extend(text[..(digits + 1)]);
        }
    }
}
