using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Services;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;

namespace Reapwright.Game.Economy;

/// <summary>
/// The store zone: the farmer walking in sells the whole bag over about a second, a batch of units
/// per frame, with coin and crop feedback at most every <see cref="minParticleTime"/> seconds.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(GameManagerBase))]
[Needs(typeof(CurrencyManager))]
public class Store : Component, ITriggerHandler
{
    public string sellCoinId = GamePropertyIds.Coin;
    public Transform? particlePosition;
    public float minParticleTime = 0.1f;

    /// <summary>Frames a full bag takes to sell, whatever it holds.</summary>
    private const float FramesPerSale = 60f;

    /// <summary>Whether a sale is under way.</summary>
    public bool IsSelling => sale is { IsRunning: true };

    private Engine.Routines.Routine? sale;
    private CropsManager? crops;
    private GameManagerBase? game;
    private CurrencyManager? currencies;

    // Floating texts are feedback only: a scene without them sells in silence.
    private TextFXManager? texts;

    /// <summary>The "+value" texts by sell value, built once: a sale must not build strings every visit.</summary>
    private readonly Dictionary<int, string> coinTexts = [];

    public void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }

        StopAllRoutines();
        sale = StartRoutine(SellRoutine(other));
    }

    // Pieces still flying in when a sale ends would otherwise wait for the farmer to walk out and back in.
    public void OnTriggerStay(Collider other)
    {
        if (other is null || IsSelling || !other.SceneObject.CompareTag("Player")
            || crops?.Ledger is not { Total: > 0 })
        {
            return;
        }

        sale = StartRoutine(SellRoutine(other));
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
    }

    /// <summary>
    /// Sells the bag line by line, in the order of their crop-save records. Each line is sold until its
    /// own count reaches 0, so crops collected into it meanwhile are sold too; a line that gets its
    /// first record after the sale began waits for the next one.
    /// </summary>
    public IEnumerator<object?> SellRoutine(Collider playerCollider)
    {
        var crops = this.crops;
        var context = game?.Context;

        // What is missing was logged when the store started; without it there is nothing to sell.
        if (crops?.Ledger is not { } ledger || context is null)
        {
            yield break;
        }

        // At least one unit a frame: a total that disagrees with the lines (0 while a line
        // still holds units) must not stall the sale.
        var sellPerFrame = Math.Max(1, (int)MathF.Ceiling(ledger.Total / FramesPerSale));
        CurrencyDefinition? currDef = null;
        currencies?.currencyDefinitions.TryGetValue(sellCoinId, out currDef);
        var lastParticleTime = -1.0;
        var bursts = 0;
        var haptics = ApplicationServices.Of(Runtime).Haptics;
        var lines = new List<BagLine>();
        ledger.CopyRecordedLines(lines);

        foreach (var line in lines)
        {
            if (line.Quantity <= 0 || line.Definition is not { } def)
            {
                continue;
            }

            var value = crops.GetSellValueByDifficultyLevel(line.Difficulty);
            var coinText = CoinText(value);
            var tint = def.GetColorByDifficultyLevel(line.Difficulty);
            while (line.Quantity > 0)
            {
                for (var i = 0; i < sellPerFrame && line.Quantity > 0; i++)
                {
                    CoinBalance.Add(context, sellCoinId, value);
                    ledger.Take(line, 1);
                }

                var now = Runtime.Time.Time;
                if (now - lastParticleTime > minParticleTime)
                {
                    lastParticleTime = now;
                    ShowFeedback(coinText, currDef, def, tint, playerCollider);
                    bursts++;
                    if (bursts % 5 == 0)
                    {
                        haptics.Success();
                    }
                }

                yield return null;
            }
        }

        yield return null;
    }

    private string CoinText(int value)
    {
        if (!coinTexts.TryGetValue(value, out var text))
        {
            text = "+" + value.ToString(CultureInfo.InvariantCulture);
            coinTexts[value] = text;
        }

        return text;
    }

    private void ShowFeedback(string coinText, CurrencyDefinition? currency, CropDefinition crop, Color tint, Collider player)
    {
        if (texts is not { } fx)
        {
            return;
        }

        var at = particlePosition is { } p ? p.Position : Transform.Position;
        var bounds = player.Bounds;
        fx.ShowTextFX(coinText, currency?.icon, at, bounds.Max, 1f);
        fx.ShowTextFX(string.Empty, crop.icon, tint, bounds.Center, at, 1f);
    }
}
