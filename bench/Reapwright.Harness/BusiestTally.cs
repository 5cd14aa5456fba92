using Reapwright.Game.Bot;

namespace Reapwright.Harness;

/// <summary>
/// Tops the busiest frame up before each measured frame and keeps what it held, so a benchmark can
/// say how busy its frames really were on average.
/// </summary>
public sealed class BusiestTally(BusiestFrame busiest)
{
    private double standing, flying, texts, chasing, selling;

    /// <summary>How many frames were topped up.</summary>
    public int Frames { get; private set; }

    public double Standing => standing / Math.Max(1, Frames);

    public double Flying => flying / Math.Max(1, Frames);

    public double Texts => texts / Math.Max(1, Frames);

    public double Chasing => chasing / Math.Max(1, Frames);

    /// <summary>The share of frames, 0 to 1, in which a sale ran.</summary>
    public double Selling => selling / Math.Max(1, Frames);

    public void TopUp()
    {
        busiest.TopUp();
        standing += busiest.Standing;
        flying += busiest.Flying;
        texts += busiest.Texts;
        chasing += busiest.Chasing;
        selling += busiest.Selling ? 1 : 0;
        Frames++;
    }
}
