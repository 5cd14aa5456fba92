/*
 * Loads the shipped Showcase scene into a test world and checks its plant field, walker, cameras
 * and overlay button. Load prepares a seeded world at a fixed portrait size, Find picks a
 * component by its object's name, and each test then steps the world and inspects the result.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;

namespace Reapwright.Showcase.Tests;

/// <summary>The showcase as it ships in its content folder, loaded the way the sample loads it.</summary>
public sealed class ShowcaseSceneTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static TestWorld Load(int seed = 5)
    {
        var world = new TestWorld(seed);
        SceneManager.Of(world.Runtime).LoadScene("Showcase");
        // Display and overlay get the same size, so the camera's screen points and the button's
        // bounds can be judged against Width and Height.
        Display.Of(world.Runtime).Resize(Width, Height);
        Overlay.Of(world.Runtime).ScreenSize = new Vec2(Width, Height);
        return world;
    }

    private static T Find<T>(TestWorld world, string name) where T : Component
    {
        var all = new List<T>();
        world.Runtime.FindAll(all);
        // Throws with the type and name, so a renamed scene object fails with a clear message
        // instead of a null reference later.
        return all.Find(c => c.SceneObject.Name == name) ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");
    }

    [Fact]
    public void The_field_grows_its_plants_in_rows_inside_its_width_sharing_one_mesh_and_a_few_batches()
    {
        var world = Load();
        var field = world.Runtime.FindFirst<PlantField>()!;

        Assert.Equal(600, field.Plants.Count);
        Assert.Equal(600, field.Transform.ChildCount);
        Assert.All(field.Plants, plant =>
        {
            var p = plant.Transform.LocalPosition;
            Assert.InRange(p.X, -field.Width / 2f, field.Width / 2f);
            Assert.InRange(p.Z, -field.Spacing, 20f);
            Assert.Equal(0f, p.Y);
            Assert.Same(field.Mesh, plant.GetComponent<MeshFilter>()!.Mesh);
        });
        Assert.Equal(3, field.Plants.Select(p => p.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct().Count());

        world.Step();
        var list = RenderWorld.Of(world.Runtime).BuildDrawList();
        // Plants may be drawn with the full mesh or its low-detail form, so three materials times
        // two meshes allow at most six batches.
        Assert.InRange(list.Batches.Count(b => b.Mesh == field.Mesh || b.Mesh == field.Mesh!.LowDetail), 1, 6);
    }

    [Fact]
    public void A_seed_grows_the_same_field_every_time_and_another_seed_a_different_one()
    {
        // Each call loads a new world, so equal positions come from the seed and not from shared
        // state.
        static Vec3[] Positions(int seed) => [.. Load(seed).Runtime.FindFirst<PlantField>()!.Plants.Select(p => p.Transform.LocalPosition)];

        Assert.Equal(Positions(5), Positions(5));
        Assert.NotEqual(Positions(5), Positions(6));
    }

    [Theory]
    [InlineData(6000)]
    [InlineData(25)]
    [InlineData(0)]
    public void Changing_the_count_replants_the_field_and_it_stays_within_its_width(int count)
    {
        var world = Load();
        var field = world.Runtime.FindFirst<PlantField>()!;
        // Copied before the count changes, so the old plants can still be checked once the field
        // has replaced them.
        var old = field.Plants.ToList();

        field.Count = count;
        world.Step();

        Assert.All(old, plant => Assert.False(plant.IsAlive));
        Assert.Equal(count, field.Plants.Count);
        Assert.Equal(count, field.Transform.ChildCount);
        Assert.All(field.Plants, plant => Assert.InRange(plant.Transform.LocalPosition.X, -field.Width / 2f, field.Width / 2f));
        // A negative count is rejected by the setter itself, with no step needed.
        Assert.Throws<ArgumentException>(() => field.Count = -1);
    }

    [Fact]
    public void The_walker_circles_the_path_it_draws_and_the_camera_follows_it()
    {
        var world = Load();
        var walker = world.Runtime.FindWithTag("Player")!;
        var path = Find<LineDrawer>(world, "Path");

        world.Step(120);

        Assert.Equal(49, path.PositionCount);
        // Measured in the ground plane, leaving height out: each point of the path, like the
        // walker below, must lie 5 units from the origin.
        Assert.All(Enumerable.Range(0, path.PositionCount), i => Assert.Equal(5f, new Vec2(path.GetPosition(i).X, path.GetPosition(i).Z).Length(), 3));
        var at = walker.Transform.Position;
        Assert.Equal(5f, new Vec2(at.X, at.Z).Length(), 3);
        var camera = Camera.Main(world.Runtime)!;
        var onScreen = camera.WorldToScreenPoint(at);
        // A point behind the camera can still project inside the screen rectangle, so a positive
        // depth is required as well.
        Assert.True(onScreen.Z > 0f && onScreen.X is > 0f and < Width && onScreen.Y is > 0f and < Height, $"the walker should be in view, not at {onScreen}");
    }

    [Fact]
    public void Clicking_the_button_switches_to_the_overview_and_names_it()
    {
        var world = Load();
        world.Step();
        // Laid out before the button's bounds are read, so the click lands on its real place on
        // screen.
        Overlay.Of(world.Runtime).Layout();
        var hud = world.Runtime.FindFirst<ShowcaseHud>()!;
        var mixer = world.Runtime.FindFirst<CameraMixer>()!;
        var centre = Find<OverlayRect>(world, "Button").ScreenBounds.Center;

        var input = InputSystem.Of(world.Runtime);
        input.PushPointer(0, PointerPhase.Press, centre);
        // The step between press and release lets the game see them in separate frames; the 90
        // steps after the release let the camera blend finish, as the exact weights of 0 and 1
        // require.
        world.Step();
        input.PushPointer(0, PointerPhase.Release, centre);
        world.Step(90);

        Assert.Equal(1, hud.Switches);
        Assert.Equal("Overview", Find<OverlayLabel>(world, "Title").Text);
        Assert.Equal("Overview Camera", mixer.ChildCameras[1].SceneObject.Name);
        Assert.Equal((0f, 1f), (mixer.GetWeight(0), mixer.GetWeight(1)));
    }
}
