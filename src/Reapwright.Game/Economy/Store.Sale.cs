using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Services;
using Reapwright.Framework.Context;

namespace Reapwright.Game.Economy;

// The sale itself, one frame at a time.
public partial class Store
{
    /// <summary>
    /// Sells the bag line by line, in the order of their crop-save records. Each line is sold until its
    /// own count reaches 0, so crops collected into it meanwhile are sold too; a line that gets its
    /// first record after the sale began waits for the next one. One sale object serves every visit:
    /// <see cref="Begin"/> makes it a new sale, and its copy of the lines keeps its room.
    /// </summary>
    private sealed class Sale(Store store) : IEnumerator<object?>
    {
        private enum Stage
        {
            Starting,
            Selling,
            Closing,
            Done,
        }

        private readonly List<BagLine> lines = [];
        private Stage stage = Stage.Done;
        private Collider? player;
        private BagLedger? ledger;
        private GameContextBase? context;
        private CropsManager? crops;
        private IHaptics? haptics;
        private CurrencyDefinition? currency;
        private int sellPerFrame;
        private double lastParticleTime;
        private int bursts;
        private int next;
        private BagLine? line;
        private int value;
        private Color tint;

        /// <summary>Always null: a sale waits one frame between batches.</summary>
        public object? Current => null;

        public Sale Begin(Collider playerCollider)
        {
            player = playerCollider;
            stage = Stage.Starting;
            return this;
        }

        public bool MoveNext()
        {
            switch (stage)
            {
                case Stage.Starting when !Prepare():
                    Finish();
                    return false;
                case Stage.Starting:
                case Stage.Selling:
                    stage = Stage.Selling;
                    if (NextBatch())
                    {
                        return true;
                    }

                    // The units sold since the last burst belong to the total too.
                    store.ShowTally(currency);
                    stage = Stage.Closing;
                    return true;
                case Stage.Closing:
                    Finish();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("A sale starts again through Begin.");

        // A sale stopped early may be disposed after the store began the next one in this same
        // object: disposing leaves it alone, and what it held is let go at its end or its next start.
        public void Dispose()
        {
        }

        /// <summary>What the sale reads once, at its start; false when there is nothing to sell with.</summary>
        private bool Prepare()
        {
            crops = store.crops;
            context = store.game?.Context;

            // What is missing was logged when the store started; without it there is nothing to sell.
            if (crops?.Ledger is not { } bag || context is null)
            {
                return false;
            }

            ledger = bag;

            // At least one unit a frame: a total that disagrees with the lines (0 while a line
            // still holds units) must not stall the sale.
            sellPerFrame = Math.Max(1, (int)MathF.Ceiling(bag.Total / FramesPerSale));
            currency = null;
            store.currencies?.currencyDefinitions.TryGetValue(store.sellCoinId, out currency);
            lastParticleTime = -1.0;
            bursts = 0;
            haptics = ApplicationServices.Of(store.Runtime).Haptics;
            bag.CopyRecordedLines(lines);
            next = 0;
            line = null;
            if (!store.TallyIsUp())
            {
                store.tallied = 0;
            }

            return true;
        }

        /// <summary>Sells one frame's batch of the current line, moving on to the next line with units; false when none is left.</summary>
        private bool NextBatch()
        {
            while (line is not { Quantity: > 0 })
            {
                if (next >= lines.Count)
                {
                    line = null;
                    return false;
                }

                line = lines[next++];
                if (line.Quantity <= 0 || line.Definition is not { } kind)
                {
                    line = null;
                    continue;
                }

                value = crops!.GetSellValueByDifficultyLevel(line.Difficulty);
                tint = kind.GetColorByDifficultyLevel(line.Difficulty);
            }

            for (var i = 0; i < sellPerFrame && line.Quantity > 0; i++)
            {
                CoinBalance.Add(context!, store.sellCoinId, value);
                ledger!.Take(line, 1);
                store.tallied += value;
            }

            store.ShowTally(currency);
            var now = store.Runtime.Time.Time;
            if (now - lastParticleTime > store.minParticleTime)
            {
                lastParticleTime = now;
                store.ShowFeedback(currency, line.Definition!, tint, player!);
                bursts++;
                if (bursts % 5 == 0)
                {
                    haptics!.Success();
                }
            }

            return true;
        }

        /// <summary>Lets go of what the sale held, so that a store or bag gone since is not kept alive by it.</summary>
        private void Finish()
        {
            stage = Stage.Done;
            lines.Clear();
            (player, ledger, context, crops, haptics, currency, line) = (null, null, null, null, null, null, null);
        }
    }
}
