using System.Diagnostics;
using System.Globalization;
using Reapwright.BenchScenes;
using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;

namespace Reapwright.RenderBench;

/// <summary>
/// Tops the busiest frame up before every step of the window's loop, timing itself so the
/// benchmark can leave the harness's own work out of the frame cost, and averaging what it held.
/// </summary>
internal sealed class TopUpLayer(BusiestFrame busiest) : IWindowLayer
{
    private long ticks;
    private double standing, flying, texts, chasing, selling;
    private int count;

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, ticks);

    public void Restart() => ticks = 0;

    /// <summary>The counts held, on average over every frame so far.</summary>
    public string Held()
    {
        var n = Math.Max(1, count);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"held on average: {standing / n:0} crops standing, {flying / n:0} pieces flying, {texts / n:0} texts, {chasing / n:0.#} chasing, a sale in {selling / n:P0} of frames");
    }

    public void BeforeStep(Runtime runtime)
    {
        var start = Stopwatch.GetTimestamp();
        busiest.TopUp();
        ticks += Stopwatch.GetTimestamp() - start;
        standing += busiest.Standing;
        flying += busiest.Flying;
        texts += busiest.Texts;
        chasing += busiest.Chasing;
        selling += busiest.Selling ? 1 : 0;
        count++;
    }

    public void Draw(Runtime runtime)
    {
    }
}
