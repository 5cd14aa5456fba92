using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Hosting;
using Reapwright.Game.Hud;
using Xunit.Abstractions;

namespace Reapwright.Playthrough.Tests.Framing;

/// <summary>
/// The sack on the farmer's back never hides him from the game's camera: whichever way he faces and
/// however full the bag (each model at the largest size its fill bounces it to), his head and hat
/// stay in view and most of him with them.
/// </summary>
public sealed class BagFramingTests(ITestOutputHelper output) : IDisposable
{
    // The share of the farmer's marks that must stay in view; a sack on his back covers some of him.
    private const float LeastShareSeen = 0.65f;

    private static readonly string[] HeadParts = ["Head", "Crown", "Brim"];

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-bag-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_farmers_head_and_most_of_him_stay_in_view_at_every_bag_fill_and_facing(int width, int height)
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(Path.Combine(dataDirectory, $"{width}x{height}"), 3) with
        {
            ScreenSize = (width, height),
            DesktopShell = false,
        });
        game.Step(240);
        var runtime = game.Runtime;
        var eye = Camera.Main(runtime)!.Transform.Position;
        var farmer = runtime.FindWithTag("Player")!;
        var bag = farmer.GetComponentsInChildren<BagController>(includeInactive: true).Single();
        var models = bag.bagObjects;
        var parts = Tree(farmer.Transform).ToList();

        var worst = 1f;
        for (var yaw = 0; yaw < 360; yaw += 30)
        {
            farmer.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
            for (var i = 0; i < models.Count; i++)
            {
                // Model i shows until the fill reaches the next model's share; the bounce grows it to 1 + half the fill.
                var fill = MathF.Min(1f, (i + 1f) / (models.Count - 1));
                bag.Transform.LocalScale = Vec3.One * (1f + (0.5f * fill));
                var toSack = models[i].Transform.WorldToLocalMatrix;
                var marks = Marks(parts, eye);
                var hidden = marks.Where(m => Covers(toSack, eye, m.Point)).ToList();
                var seen = 1f - ((float)hidden.Count / marks.Count);
                worst = MathF.Min(worst, seen);
                Assert.True(
                    !hidden.Any(m => HeadParts.Contains(m.Part)),
                    $"Facing {yaw}°, bag model {i}: the sack hides his {string.Join(", ", hidden.Where(m => HeadParts.Contains(m.Part)).Select(m => m.Part).Distinct())}.");
                Assert.True(seen >= LeastShareSeen, $"Facing {yaw}°, bag model {i}: only {seen:P0} of the farmer in view (hidden: {string.Join(", ", hidden.Select(m => m.Part).Distinct())}).");
            }
        }

        output.WriteLine($"{width} × {height}: at worst {worst:P0} of the farmer's marks in view");
    }

    private static IEnumerable<Transform> Tree(Transform root) => root.Children.SelectMany(Tree).Prepend(root);

    // Points over the side of the farmer's model the camera faces: each part's centre and the ends of
    // its three axes (the unit primitives reach half a unit each way) turned towards the eye, just
    // inside the surface.
    private static List<(string Part, Vec3 Point)> Marks(List<Transform> parts, Vec3 eye)
    {
        string[] names = ["Head", "Crown", "Brim", "Body", "Shirt", "Sleeve", "Shin"];
        var marks = new List<(string, Vec3)>();
        Vec3[] offsets = [Vec3.Zero, new(0.4f, 0f, 0f), new(-0.4f, 0f, 0f), new(0f, 0.4f, 0f), new(0f, -0.4f, 0f), new(0f, 0f, 0.4f), new(0f, 0f, -0.4f)];
        foreach (var part in parts.Where(p => names.Contains(p.Name)))
        {
            var centre = part.TransformPoint(Vec3.Zero);
            marks.AddRange(offsets.Select(part.TransformPoint).Where(p => p == centre || Vec3.Dot(p - centre, eye - centre) > 0f).Select(p => (part.Name, p)));
        }

        return marks;
    }

    // Whether the sack (a unit sphere of diameter 1 in its model's own space) lies on the line of
    // sight from the eye to the point, before the point.
    private static bool Covers(Matrix4x4 toSack, Vec3 eye, Vec3 point)
    {
        var from = Vec3.Transform(eye, toSack);
        var to = Vec3.Transform(point, toSack);
        var d = to - from;
        var a = Vec3.Dot(d, d);
        var b = 2f * Vec3.Dot(from, d);
        var c = Vec3.Dot(from, from) - 0.25f;
        var discriminant = (b * b) - (4f * a * c);
        if (discriminant <= 0f)
        {
            return false;
        }

        var root = MathF.Sqrt(discriminant);
        var near = (-b - root) / (2f * a);
        var far = (-b + root) / (2f * a);
        // A point inside the sack counts as covered too.
        return near < 1f && far > 0f;
    }
}
