using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Game.World;

/// <summary>
/// Draws every loaded crop field as the level designer sees it: the outline of its wedge between
/// the empty ring and the far end, and a circle of the crop spacing around each stored point. The
/// lines are rebuilt only when the set of fields (or their points) changes, such as at a level load.
/// </summary>
public sealed class FieldDebugView : Component
{
    public const string ObjectName = "FieldDebugView";

    public Color outlineColor = new(1f, 0.85f, 0.1f, 1f);
    public Color pointColor = new(0.2f, 0.9f, 1f, 1f);
    public float outlineWidth = 0.12f;
    public float pointWidth = 0.05f;
    public int circleSegments = 16;

    /// <summary>Lines float this far above the field so the ground does not hide them.</summary>
    public float lift = 0.05f;

    private readonly List<FieldInstancer> found = [];
    private readonly List<FieldInstancer> shownFields = [];
    private readonly List<Vec2[]> shownPoints = [];
    private readonly List<LineDrawer> lines = [];
    private Vec3[] scratch = [];
    private int used;

    /// <summary>Lines in use for the fields shown now: one outline per field and one circle per point.</summary>
    public int LineCount => used;

    public IReadOnlyList<LineDrawer> Lines => lines;

    /// <summary>Adds the view to the world, kept across level loads.</summary>
    public static FieldDebugView Attach(Runtime runtime)
    {
        Guard.NotNull(runtime);
        var view = new SceneObject(ObjectName);
        var component = view.AddComponent<FieldDebugView>();
        runtime.PersistentScene.Add(view);
        return component;
    }

    protected override void OnLateUpdate()
    {
        found.Clear();
        Runtime.FindAll(found);
        if (!Unchanged())
        {
            Rebuild();
        }
    }

    private bool Unchanged()
    {
        if (found.Count != shownFields.Count)
        {
            return false;
        }

        for (var i = 0; i < found.Count; i++)
        {
            if (!ReferenceEquals(found[i], shownFields[i]) || !ReferenceEquals(found[i].spawnPoints, shownPoints[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Rebuild()
    {
        shownFields.Clear();
        shownPoints.Clear();
        used = 0;
        Span<Vec2> corners = stackalloc Vec2[4];
        foreach (var field in found)
        {
            shownFields.Add(field);
            shownPoints.Add(field.spawnPoints);
            var layout = field.Layout;
            layout.WedgeCorners(corners);
            var outline = Scratch(5);
            for (var i = 0; i < 4; i++)
            {
                outline[i] = Ground(field, corners[i]);
            }

            outline[4] = outline[0];
            NextLine(outlineColor, outlineWidth).SetPositions(outline.AsSpan(0, 5));

            var radius = field.minDiameter * 0.5f;
            var segments = Math.Max(3, circleSegments);
            foreach (var point in field.spawnPoints)
            {
                var circle = Scratch(segments + 1);
                for (var s = 0; s <= segments; s++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * s / segments);
                    circle[s] = Ground(field, point + (new Vec2(cos, sin) * radius));
                }

                NextLine(pointColor, pointWidth).SetPositions(circle.AsSpan(0, segments + 1));
            }
        }

        for (var i = used; i < lines.Count; i++)
        {
            lines[i].Shown = false;
        }
    }

    private Vec3 Ground(FieldInstancer field, Vec2 sample) => field.SampleToWorld(sample) + (Vec3.UnitY * lift);

    private Vec3[] Scratch(int length)
    {
        if (scratch.Length < length)
        {
            scratch = new Vec3[length];
        }

        return scratch;
    }

    private LineDrawer NextLine(Color color, float width)
    {
        LineDrawer line;
        if (used < lines.Count)
        {
            line = lines[used];
        }
        else
        {
            var obj = SceneObject.Scene!.CreateObject($"FieldLine{used}", Transform);
            line = obj.AddComponent<LineDrawer>();
            line.UseWorldSpace = true;
            lines.Add(line);
        }

        used++;
        line.StartColor = color;
        line.EndColor = color;
        line.Width = width;
        line.Shown = true;
        return line;
    }
}
