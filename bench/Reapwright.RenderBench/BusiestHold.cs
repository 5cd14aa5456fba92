using System.Globalization;
using Reapwright.BenchScenes;

namespace Reapwright.RenderBench;

/// <summary>
/// Tops the busiest frame up between the window's frames, outside the measured time, and averages
/// what it held.
/// </summary>
internal sealed class BusiestHold(BusiestFrame busiest)
{
    private double standing, flying, texts, chasing, selling;
    private int count;

    /// <summary>The counts held, on average over every frame so far.</summary>
    public string Held()
    {
        var n = Math.Max(1, count);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"held on average: {standing / n:0} crops standing, {flying / n:0} pieces flying, {texts / n:0} texts, {chasing / n:0.#} chasing, a sale in {selling / n:P0} of frames");
    }

    public void TopUp()
    {
        busiest.TopUp();
        standing += busiest.Standing;
        flying += busiest.Flying;
        texts += busiest.Texts;
        chasing += busiest.Chasing;
        selling += busiest.Selling ? 1 : 0;
        count++;
    }
}
