using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Hosting;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>
/// The store, upgrade and camp pads of every shipped level read on its ground: each carries an
/// outline, an icon and a label, and its paint stands at least 3:1 (relative-luminance contrast)
/// against the ground as the level's sun and ambient light it.
/// </summary>
public sealed class ZonePadTests : IDisposable
{
    private const float LeastContrast = 3f;

    private static readonly string[] Pads = ["Store Pad", "Upgrade Pad", "Camp Pad"];

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-pads-").FullName;

    public static TheoryData<int> Levels => [1, 2, 3, 4, 5];

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_zone_pad_carries_an_outline_an_icon_and_a_label_and_stands_out_from_the_lit_ground(int level)
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(Path.Combine(dataDirectory, $"{level}"), 3) with { StartLevel = level, DesktopShell = false });
        game.Step();
        game.StepUntilLevelLoaded();
        var scene = game.Runtime.GetScene($"Level{level}")!;
        var objects = scene.RootObjects.SelectMany(r => Tree(r.Transform)).Select(t => t.SceneObject).ToList();
        var ground = LitGround(game.Runtime, objects.Single(o => o.Name == "Ground").GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

        var failures = new List<string>();
        var labels = new List<string>();
        foreach (var name in Pads)
        {
            var pad = objects.Single(o => o.Name == name);
            var fill = Paint(pad, "Fill");
            var outline = Paint(pad, "Outline");
            var contrast = Contrast(fill, ground);
            if (contrast < LeastContrast)
            {
                failures.Add($"{name} {fill} on ground {ground}: {contrast:F2}:1");
            }

            if (Contrast(outline, fill) < LeastContrast)
            {
                failures.Add($"{name}'s outline {outline} against its paint: {Contrast(outline, fill):F2}:1");
            }

            Assert.NotNull(Part(pad, "Icon").GetComponent<SpriteRenderer>()!.Sprite);
            labels.Add(Part(pad, "Label").GetComponent<WorldText>()!.Text);
        }

        // Each pad says which zone it is.
        Assert.Equal(Pads.Length, labels.Where(l => l.Length > 0).Distinct().Count());

        Assert.True(failures.Count == 0, $"Level {level}: {string.Join("; ", failures)}");
    }

    [Fact]
    public void A_pad_the_colour_of_its_ground_is_caught()
    {
        var meadow = new Color(0.54f, 0.87f, 0.36f);

        Assert.True(Contrast(new Color(0.7f, 1f, 0.45f), meadow) < LeastContrast);
        Assert.True(Contrast(new Color(0.36f, 0.16f, 0.54f), meadow) >= LeastContrast);
    }

    private static IEnumerable<Transform> Tree(Transform root) => root.Children.SelectMany(Tree).Prepend(root);

    private static SceneObject Part(SceneObject pad, string name) =>
        pad.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == name);

    // The pads are unlit and opaque: the paint is the colour on screen.
    private static Color Paint(SceneObject pad, string part)
    {
        var material = Part(pad, part).GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Unlit", material.Shader);
        Assert.Equal(1f, material.Color.A);
        return material.Color;
    }

    // An upward face in full sun, as the lit program shades it: the ambient light plus the sun by its
    // incidence, each times the surface's colour, clamped to what the screen shows.
    private static Color LitGround(Runtime runtime, Color albedo)
    {
        var sun = runtime.FindFirst<DirectionalLight>()!;
        var facing = MathF.Max(0f, -Vec3.Normalize(sun.Direction).Y);
        float Channel(float a, float ambient, float light) => Math.Clamp(a * (ambient + (light * sun.Intensity * facing)), 0f, 1f);
        return new Color(
            Channel(albedo.R, sun.AmbientColor.R, sun.Color.R),
            Channel(albedo.G, sun.AmbientColor.G, sun.Color.G),
            Channel(albedo.B, sun.AmbientColor.B, sun.Color.B));
    }

    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (MathF.Max(l1, l2) + 0.05f) / (MathF.Min(l1, l2) + 0.05f);
    }
}
