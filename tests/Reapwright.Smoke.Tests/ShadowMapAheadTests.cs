using System.Globalization;
using System.Text.RegularExpressions;
using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// Stepping while a frame is presented also draws the next frame's shadow map then, ahead of its
/// scene: the frame must come out as if the map had been drawn in it, from that frame's own
/// casters (a map from the frame before would leave the walking farmer's shadow behind him), with
/// the shadow pass's draws still counted.
/// </summary>
public sealed partial class ShadowMapAheadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-smoke-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_shadow_map_drawn_ahead_gives_the_frame_it_would_have_drawn_itself(int quality)
    {
        var (inFrame, inFrameCalls) = Shoot(quality, "in-frame.png");
        var (ahead, aheadCalls) = Shoot(quality, "ahead.png", "--step-while-presenting");

        Assert.Equal(inFrameCalls, aheadCalls);
        Assert.Equal((inFrame.Width, inFrame.Height), (ahead.Width, ahead.Height));
        var differing = 0;
        for (var i = 0; i < inFrame.Pixels.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(inFrame.Pixels[i + c] - ahead.Pixels[i + c]));
            }

            differing += worst > 6 ? 1 : 0;
        }

        var pixels = inFrame.Pixels.Length / 4;
        Assert.True(differing < pixels / 5000, $"{differing} of {pixels} pixels differ between the map drawn ahead and in the frame");
    }

    private (Reapwright.Engine.Rendering.ImageData Image, int DrawCalls) Shoot(int quality, string name, params string[] extra)
    {
        var shot = Path.Combine(folder, name);
        var (exitCode, output) = WindowRun.Run(
            ["--frames", "90", "--seed", "5", "--quality", quality.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, .. extra],
            TimeSpan.FromMinutes(4),
            "Reapwright.Showcase.dll");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var stats = LastFrame().Match(output);
        Assert.True(stats.Success, $"no frame statistics in:\n{output}");
        return (ImageFiles.Load(shot), int.Parse(stats.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"Last frame: (\d+) draw calls")]
    private static partial Regex LastFrame();
}
