using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Hosting;
using Xunit.Abstractions;

namespace Reapwright.Playthrough.Tests.Framing;

/// <summary>
/// The game's camera framed for the window: the farmer stands the same share of the window's height
/// upright and wide, and a wide window shows more of the field to his sides.
/// </summary>
public sealed class WindowFramingTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-framing-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_farmer_stands_six_to_eight_percent_of_the_window_height_in_any_shape(int width, int height)
    {
        var (share, _) = Measure(width, height);

        Assert.InRange(share, 0.06f, 0.08f);
    }

    [Fact]
    public void A_wide_window_shows_more_field_beside_the_farmer_and_a_narrow_one_does_not_lose_the_sides()
    {
        var (_, upright) = Measure(540, 960);
        var (_, wide) = Measure(1280, 720);
        var (sliverShare, sliver) = Measure(400, 1000);

        Assert.True(wide > upright * 2f, $"A wide window shows {wide:0.0} m across the farmer, an upright one {upright:0.0} m.");
        Assert.True(sliver >= upright * 0.98f, $"A narrow window shows {sliver:0.0} m across the farmer, an upright one {upright:0.0} m.");
        Assert.True(sliverShare < 0.07f);
    }

    // The farmer's standing height (feet to the top of his collider) on screen as a share of the
    // window's height, and the metres of ground visible across the window at his feet.
    private (float Share, float Across) Measure(int width, int height)
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(Path.Combine(dataDirectory, $"{width}x{height}"), 3) with
        {
            ScreenSize = (width, height),
            DesktopShell = false,
        });
        game.Step(240);
        var runtime = game.Runtime;

        var camera = Camera.Main(runtime)!;
        var feet = runtime.FindWithTag("Player")!.Transform.Position;
        var share = (camera.WorldToScreenPoint(feet + new Vec3(0f, 1.8f, 0f)).Y - camera.WorldToScreenPoint(feet).Y) / height;
        var view = camera.ViewMatrix;
        var depth = Vec3.Transform(feet, view).Z;
        var across = 2f * depth * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f) * camera.Aspect;
        output.WriteLine($"{width} × {height}: the farmer {share * height:0} px = {share:P1} of the height; {across:0.0} m of ground across");
        return (share, across);
    }
}
