using System.Runtime.InteropServices;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.UI;

/// <summary>
/// What the overlay draws in one frame, back to front: triangles in screen pixels and lines of text.
/// The backend draws exactly this list; it is rebuilt every frame into the same storage.
/// </summary>
public sealed class OverlayDrawList
{
    private readonly List<OverlayVertex> vertices = [];
    private readonly List<OverlayDrawCommand> commands = [];
    private readonly List<OverlayTextRun> texts = [];
    private int geometryStart = -1;
    private ImageData? geometryImage;
    private Component? geometrySource;

    public ReadOnlySpan<OverlayVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<OverlayDrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    public ReadOnlySpan<OverlayTextRun> Texts => CollectionsMarshal.AsSpan(texts);

    public void Clear()
    {
        vertices.Clear();
        commands.Clear();
        texts.Clear();
        geometryStart = -1;
    }

    /// <summary>Starts a run of triangles drawn with one texture on behalf of <paramref name="source"/>.</summary>
    public void BeginTriangles(ImageData? image, Component source)
    {
        Guard.That(geometryStart < 0, "The previous run of triangles has not ended.");
        geometryStart = vertices.Count;
        geometryImage = image;
        geometrySource = Guard.NotNull(source);
    }

    public void AddTriangle(in OverlayVertex a, in OverlayVertex b, in OverlayVertex c)
    {
        Guard.That(geometryStart >= 0, "Triangles go between BeginTriangles and EndTriangles.");
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    public void EndTriangles()
    {
        Guard.That(geometryStart >= 0, "No run of triangles was started.");
        var count = vertices.Count - geometryStart;
        if (count > 0)
        {
            commands.Add(new OverlayDrawCommand(OverlayDrawKind.Triangles, geometryImage, geometryStart, count, geometrySource!));
        }

        geometryStart = -1;
        geometryImage = null;
        geometrySource = null;
    }

    /// <summary>Drops a run of triangles left open by a visual that failed half-way.</summary>
    internal void AbortTriangles()
    {
        if (geometryStart >= 0)
        {
            vertices.RemoveRange(geometryStart, vertices.Count - geometryStart);
            geometryStart = -1;
            geometryImage = null;
            geometrySource = null;
        }
    }

    public void AddText(in OverlayTextRun run, Component source)
    {
        Guard.That(geometryStart < 0, "Text cannot go inside a run of triangles.");
        commands.Add(new OverlayDrawCommand(OverlayDrawKind.Text, null, texts.Count, 1, Guard.NotNull(source)));
        texts.Add(run);
    }

    /// <summary>The area covered by the triangles drawn for <paramref name="source"/>, in square pixels.</summary>
    public float CoveredArea(Component source)
    {
        var area = 0f;
        foreach (var command in Commands)
        {
            if (command.Kind != OverlayDrawKind.Triangles || command.Source != source)
            {
                continue;
            }

            for (var i = command.First; i < command.First + command.Count; i += 3)
            {
                var a = vertices[i].Position;
                var b = vertices[i + 1].Position;
                var c = vertices[i + 2].Position;
                area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
            }
        }

        return area;
    }
}
