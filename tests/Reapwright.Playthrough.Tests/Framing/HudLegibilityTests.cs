using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Economy;
using Reapwright.Game.Hosting;
using Xunit.Abstractions;

namespace Reapwright.Playthrough.Tests.Framing;

/// <summary>
/// In play, with two kinds in the bag and the first-run hint up, every text the overlay draws is
/// legible in the window sizes players use, and the HUD's panels and the hint stand apart.
/// </summary>
public sealed class HudLegibilityTests(ITestOutputHelper output) : IDisposable
{
    private const float SmallestPixels = 14f;

    // Each panel by its name and its parent's: the hidden debug menu has a "Coins" button of its own.
    private static readonly (string Name, string Parent)[] Panels =
        [("Coins", "Overlay"), ("Level Backdrop", "Overlay"), ("Bag", "Overlay"), ("Crop Panel", "Resources"), ("Hint", "Hints")];

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-hud-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_hud_text_is_at_least_fourteen_pixels_and_no_two_panels_overlap(int width, int height)
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(Path.Combine(dataDirectory, $"{width}x{height}"), 3) with { ScreenSize = (width, height) });
        game.Step(60);
        GameManagerBase.For(game.Runtime)!.SetGameState((int)ReservedStatesIndexes.InGame);
        var crops = CropsManager.For(game.Runtime)!;
        foreach (var (kind, count) in crops.cropDefinitions.Keys.Take(2).Zip([30, 7]))
        {
            crops.Ledger!.Add(kind, 0, count);
        }

        game.Step(30);

        var list = new OverlayDrawList();
        Overlay.Of(game.Runtime).BuildDrawList(list);
        var small = new List<string>();
        foreach (var run in list.Texts)
        {
            if (run.Text.Trim().Length > 0 && run.FontSize < SmallestPixels)
            {
                small.Add($"\"{run.Text}\" {run.FontSize:0.0} px");
            }
        }

        var smallest = list.Texts.ToArray().Where(r => r.Text.Trim().Length > 0).MinBy(r => r.FontSize);
        output.WriteLine($"{width} × {height}: {list.Texts.Length} texts, the smallest \"{smallest.Text}\" at {smallest.FontSize:0.0} px");
        Assert.True(small.Count == 0, string.Join("; ", small));

        var rects = new List<OverlayRect>();
        game.Runtime.FindAll(rects);
        var shown = rects.Where(r => Panels.Contains((r.SceneObject.Name, r.Transform.Parent?.SceneObject.Name ?? "")))
            .Select(r => (r.SceneObject.Name, Bounds: r.ScreenBounds)).ToList();
        output.WriteLine(string.Join(", ", shown.Select(p => $"{p.Name} {p.Bounds.X:0},{p.Bounds.Y:0} {p.Bounds.Width:0}×{p.Bounds.Height:0}")));

        // Both crop panels count: one a kind.
        Assert.Equal(Panels.Length + 1, shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Bounds, shown[j].Bounds);
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{shown[i].Name} {a} overlaps {shown[j].Name} {b}");
            }
        }
    }
}
