/*
 * Checks the conversion between world points, screen pixels and rays, and the choice of the main
 * camera. MakeCamera fixes a portrait display and a 90° view, so expected pixels can be worked out
 * by hand. Screen points carry X and Y in pixels counted from the lower left and the depth along
 * the view axis in Z. Perspective and orthographic cameras share the helper but differ in how
 * depth affects X and Y.
 */
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class CameraProjectionTests
{
    private const float Width = 1080f;
    private const float Height = 1920f;

    private static Camera MakeCamera(TestWorld world, bool orthographic = false)
    {
        Display.Of(world.Runtime).Resize((int)Width, (int)Height);
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        // At 90° the view's half height equals the depth, as tan 45° is 1.
        camera.FieldOfView = 90f;
        camera.Orthographic = orthographic;
        // This is half the visible height in world units, and the orthographic tests below rely on
        // it.
        camera.OrthographicSize = 10f;
        return camera;
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_centre_with_its_distance_as_depth()
    {
        var camera = MakeCamera(new TestWorld());
        camera.Transform.Position = new Vec3(3f, 2f, 1f);

        var p = camera.WorldToScreenPoint(new Vec3(3f, 2f, 11f));

        Assert.Equal(Width / 2f, p.X, 2);
        Assert.Equal(Height / 2f, p.Y, 2);
        // The depth is measured from the camera, 11 - 1 = 10, not from the world origin.
        Assert.Equal(10f, p.Z, 4);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)] // right of the view axis shows to the right
    [InlineData(0f, 1f, 0f, 1f)] // above shows higher (pixels count up from the bottom)
    public void Right_and_up_in_the_world_are_right_and_up_on_screen(float x, float y, float expectRight, float expectUp)
    {
        var camera = MakeCamera(new TestWorld());

        var p = camera.WorldToScreenPoint(new Vec3(x, y, 5f));

        // An expected 0 means the point must not pass the centre on that axis, so each row also
        // catches swapped axes.
        Assert.Equal(expectRight > 0f, p.X > Width / 2f);
        Assert.Equal(expectUp > 0f, p.Y > Height / 2f);
    }

    [Fact]
    public void A_point_at_the_edge_of_the_view_lands_on_the_screen_edge()
    {
        var camera = MakeCamera(new TestWorld());
        // A 90° vertical field of view reaches z units up at depth z; sideways it reaches z × aspect.
        var top = camera.WorldToScreenPoint(new Vec3(0f, 4f, 4f));
        // The aspect is 1080 / 1920, so at depth 4 the right edge lies 2.25 units from the axis.
        var right = camera.WorldToScreenPoint(new Vec3(4f * Width / Height, 0f, 4f));

        Assert.Equal(Height, top.Y, 1);
        Assert.Equal(Width, right.X, 1);
    }

    [Fact]
    public void A_point_behind_has_negative_depth_and_is_mirrored_through_the_centre()
    {
        var camera = MakeCamera(new TestWorld());

        var behindRight = camera.WorldToScreenPoint(new Vec3(1f, 1f, -5f));

        // The negative depth lets a caller tell a mirrored point from one in view, since X and Y
        // alone look like ordinary pixels.
        Assert.True(behindRight.Z < 0f);
        Assert.True(behindRight.X < Width / 2f, "a point behind and to the right comes out on the left");
        Assert.True(behindRight.Y < Height / 2f);
    }

    [Fact]
    public void A_turned_camera_projects_what_it_faces()
    {
        var camera = MakeCamera(new TestWorld());
        camera.Transform.Position = new Vec3(0f, 10f, -10f);
        camera.Transform.LookAt(Vec3.Zero);

        var origin = camera.WorldToScreenPoint(Vec3.Zero);
        var toTheRight = camera.WorldToScreenPoint(new Vec3(2f, 0f, 0f));

        Assert.Equal(Width / 2f, origin.X, 1);
        Assert.Equal(Height / 2f, origin.Y, 1);
        // The camera is 10 up and 10 back, so the depth of the origin is √200, about 14.14.
        Assert.Equal(MathF.Sqrt(200f), origin.Z, 3);
        Assert.True(toTheRight.X > origin.X);
    }

    [Fact]
    public void An_orthographic_camera_ignores_depth_and_keeps_points_behind_unmirrored()
    {
        var camera = MakeCamera(new TestWorld(), orthographic: true);

        var near = camera.WorldToScreenPoint(new Vec3(0f, 5f, 1f));
        var far = camera.WorldToScreenPoint(new Vec3(0f, 5f, 100f));
        var behind = camera.WorldToScreenPoint(new Vec3(0f, 5f, -3f));

        // Five units up is half of the half height 10, so the point lies halfway between the
        // centre and the top, at 1440 of 1920 pixels.
        Assert.Equal(Height * 0.75f, near.Y, 2);
        Assert.Equal(near.Y, far.Y, 2);
        Assert.Equal(near.Y, behind.Y, 2);
        Assert.True(behind.Z < 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_ray_passes_back_through_the_projected_point(bool orthographic)
    {
        var camera = MakeCamera(new TestWorld(), orthographic);
        camera.Transform.Position = new Vec3(1f, 6f, -8f);
        camera.Transform.EulerAngles = new Vec3(30f, 20f, 0f);
        var world = new Vec3(2f, 0.5f, 3f);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vec2(screen.X, screen.Y));
        // The dot product gives the distance along the ray to the point nearest the target, which
        // holds for a direction of unit length.
        var closest = ray.GetPoint(Vec3.Dot(world - ray.Origin, ray.Direction));

        Assert.True(Vec3.Distance(world, closest) < 1e-3f, $"ray missed by {Vec3.Distance(world, closest)}");
        // The depth in the screen point's Z is what lets this find the exact point and not just
        // the ray.
        Assert.True(Vec3.Distance(world, camera.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_flagged_main()
    {
        var world = new TestWorld();
        var side = world.Scene.CreateObject("Side").AddComponent<Camera>();
        side.IsMain = false;
        // This camera's flag is left at its default, which has to be main for the next check to
        // hold.
        var main = world.Scene.CreateObject("Main").AddComponent<Camera>();

        Assert.Same(main, Camera.Main(world.Runtime));
        main.Enabled = false;
        // With the flagged camera off, the enabled one without the flag is returned; null comes
        // only when no camera is enabled.
        Assert.Same(side, Camera.Main(world.Runtime));
        side.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(world.Runtime));
    }
}
