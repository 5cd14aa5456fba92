/*
 * Runs the showcase twice with the same seed, frame count and quality, once instanced and once
 * with a draw call per object, then compares the two screenshots and the draw statistics each run
 * printed. Shoot does one run and returns its picture with both counts; the test does the
 * comparing. Both runs write into one temporary folder, so each needs its own file name.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The renderer's one-draw-per-object mode, kept to measure instancing against, must draw the same
/// picture as the instanced path, shadows included, with a draw call for every instance.
/// </summary>
public sealed partial class PerObjectDrawTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-smoke-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Per_object_drawing_matches_the_instanced_picture_with_a_call_per_instance()
    {
        var (instanced, instancedCalls, instancedCount) = Shoot("instanced.png");
        var (perObject, perObjectCalls, perObjectCount) = Shoot("per-object.png", "--per-object-draws");

        // Equal instance counts come first: the call counts below compare fairly only if both runs
        // drew the same scene.
        Assert.Equal(instancedCount, perObjectCount);
        Assert.True(perObjectCalls >= perObjectCount, $"{perObjectCalls} draw calls for {perObjectCount} instances drawn one by one");
        // Instancing must average more than ten instances per call: 1000 instances pass with 99
        // calls and fail with 100.
        Assert.True(instancedCalls * 10 < instancedCount, $"{instancedCalls} instanced draw calls for {instancedCount} instances");

        Assert.Equal((instanced.Width, instanced.Height), (perObject.Width, perObject.Height));
        var differing = 0;
        for (var i = 0; i < instanced.Pixels.Length; i += 4)
        {
            // The largest difference among red, green and blue decides; the fourth byte, alpha, is
            // not compared.
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(instanced.Pixels[i + c] - perObject.Pixels[i + c]));
            }

            // Colours travel as bytes in one mode and floats in the other: a step or two apart.
            differing += worst > 6 ? 1 : 0;
        }

        var pixels = instanced.Pixels.Length / 4;
        // Fewer than one pixel in 200 may differ: at 540 × 960 that is 518,400 pixels, so 2,592
        // differing ones fail.
        Assert.True(differing < pixels / 200, $"{differing} of {pixels} pixels differ between the two ways of drawing");
    }

    private (Reapwright.Engine.Rendering.ImageData Image, int DrawCalls, int Instances) Shoot(string name, params string[] extra)
    {
        var shot = Path.Combine(folder, name);
        var (exitCode, output) = WindowRun.Run(
            ["--frames", "120", "--seed", "5", "--quality", "1", "--screenshot", shot, .. extra],
            TimeSpan.FromMinutes(4),
            "Reapwright.Showcase.dll");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var stats = LastFrame().Match(output);
        Assert.True(stats.Success, $"no frame statistics in:\n{output}");
        return (ImageFiles.Load(shot), int.Parse(stats.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(stats.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"Last frame: (\d+) draw calls, (\d+) instances")]
    private static partial Regex LastFrame();
}
