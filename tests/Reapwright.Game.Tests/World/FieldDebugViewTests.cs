/*
 * Checks the debug lines drawn over crop fields: a closed outline for each field and a circle
 * around each of its spawn points. The view is attached to a runtime and brings its lines up to
 * date as the world steps, so the tests step before they read them. Expected positions are worked
 * out through the field's own mapping from sample to world space, raised by the view's lift.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.World;

public class FieldDebugViewTests
{
    /// <summary>
    /// With these sizes the field is 2 + (10 - 2) × 5 / 20 = 4 wide at its near edge, which puts
    /// the first corner at x = 5 - 2 = 3, y = 5.
    /// </summary>
    private static FieldInstancer AddField(Scene scene, Vec3 position, params Vec2[] points)
    {
        var obj = scene.CreateObject("Field");
        obj.Transform.Position = position;
        var field = obj.AddComponent<FieldInstancer>();
        field.regionSize = new Vec2(10f, 20f);
        field.minDiameter = 2f;
        field.minInnerSize = 2f;
        field.cutAtLength = 5f;
        field.spawnPoints = points;
        return field;
    }

    [Fact]
    public void Each_field_gets_its_outline_and_a_circle_of_the_spacing_around_every_point()
    {
        var world = new TestWorld();
        var field = AddField(world.Scene, new Vec3(100f, 0f, 0f), new Vec2(5f, 10f), new Vec2(4f, 12f));
        var view = FieldDebugView.Attach(world.Runtime);

        world.Step();

        Assert.Equal(3, view.LineCount);
        var outline = view.Lines[0];
        Assert.Equal(5, outline.PositionCount);
        // Four corners need five positions, as the first is repeated to close the loop.
        Assert.Equal(outline.GetPosition(0), outline.GetPosition(4));
        Assert.Equal(field.SampleToWorld(new Vec2(3f, 5f)) + new Vec3(0f, view.lift, 0f), outline.GetPosition(0));
        var centre = field.SampleToWorld(new Vec2(4f, 12f)) + new Vec3(0f, view.lift, 0f);
        var circle = view.Lines[2];
        for (var i = 0; i < circle.PositionCount; i++)
        {
            // The radius is half the minimum diameter of 2, so the circles of two points at the
            // closest allowed spacing just touch.
            Assert.Equal(1f, Vec3.Distance(centre, circle.GetPosition(i)), 4);
        }
    }

    [Fact]
    public void The_lines_follow_the_fields_as_levels_come_and_go()
    {
        var world = new TestWorld();
        var view = FieldDebugView.Attach(world.Runtime);
        var level = world.Runtime.CreateScene("Level1");
        AddField(level, Vec3.Zero, new Vec2(5f, 10f), new Vec2(4f, 12f), new Vec2(6f, 14f));
        world.Step();
        // One outline and three circles; the level that replaces this one needs one outline and
        // one circle.
        Assert.Equal(4, view.LineCount);

        world.Runtime.UnloadScene(level);
        var next = world.Runtime.CreateScene("Level2");
        AddField(next, Vec3.Zero, new Vec2(5f, 10f));
        world.Step(2);

        Assert.Equal(2, view.LineCount);
        // Checks visibility apart from the count, so that lines left over from the larger field
        // cannot stay on screen.
        Assert.Equal(2, view.Lines.Count(l => l.Shown));
    }
}
