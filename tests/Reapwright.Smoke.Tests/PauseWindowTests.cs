using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>The pause menu in the real window, opened by a recorded Esc.</summary>
public sealed class PauseWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-pause-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_recorded_esc_opens_the_pause_menu_over_the_game_and_closing_the_window_saves()
    {
        var recording = Path.Combine(folder, "esc.rec");
        File.WriteAllLines(recording, ["reapwright-input 1", "seed 5", "save none", "30 key Escape down", "32 key Escape up", "90 end"]);
        var shot = Path.Combine(folder, "shot.png");

        var (exitCode, output) = WindowRun.Run(
            ["--replay", recording, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")],
            TimeSpan.FromMinutes(3));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = ImageFiles.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The menu's panel fills the middle in its dark colour; Resume, its first button, is green.
        var panel = image.GetPixel(100, 480);
        Assert.True(panel.R < 0.2f && panel.G < 0.2f && panel.B < 0.2f, $"panel pixel {panel}");
        var resume = image.GetPixel(200, 405);
        Assert.True(resume.G > resume.R + 0.15f && resume.G > resume.B + 0.15f, $"Resume pixel {resume}");

        // The run ended by closing the window: the game's own save on the way out reached the disk.
        var save = Path.Combine(folder, "data", "settings.json");
        Assert.True(File.Exists(save), "nothing was saved");
        Assert.Contains("CROP_DATA", File.ReadAllText(save), StringComparison.Ordinal);
    }
}
