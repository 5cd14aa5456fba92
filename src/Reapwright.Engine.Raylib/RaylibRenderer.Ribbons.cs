/*
 * Turns the draw list's lines and trails into camera-facing bands of triangles. DrawRibbons copies
 * the points and colours of one line or trail at a time into two shared scratch arrays, and Ribbon
 * reads them back to queue the triangles. It relies on the matrices of the 3D pass, so it runs
 * between Begin3D and End3D.
 */
using Raylib_cs;
using Reapwright.Engine.Rendering;
using CoreColor = Reapwright.Engine.Core.Color;

namespace Reapwright.Engine.Raylib;

// Lines and trails: flat ribbons turned towards the camera, built in the immediate-mode batch.
public sealed partial class RaylibRenderer
{
    private Vector3[] ribbonPoints = new Vector3[64];
    private CoreColor[] ribbonColors = new CoreColor[64];

    private void DrawRibbons(DrawList drawList)
    {
        if (drawList.Lines.Count == 0 && drawList.Trails.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        foreach (var line in drawList.Lines)
        {
            var count = line.PositionCount;
            EnsureRibbon(count);
            for (var i = 0; i < count; i++)
            {
                ribbonPoints[i] = line.GetWorldPosition(i);
                // Colour runs by point index, not by length: three points get 0, 0.5 and 1. A
                // single point takes 0, which avoids dividing by zero.
                ribbonColors[i] = CoreColor.Lerp(line.StartColor, line.EndColor, count > 1 ? (float)i / (count - 1) : 0f);
            }

            Ribbon(drawList.View, count, line.Width);
        }

        foreach (var trail in drawList.Trails)
        {
            var count = trail.PointCount;
            EnsureRibbon(count);
            for (var i = 0; i < count; i++)
            {
                ribbonPoints[i] = trail.GetPoint(i);
                // Colour by age: the newest point has the start colour, the oldest the end colour.
                ribbonColors[i] = CoreColor.Lerp(trail.StartColor, trail.EndColor, trail.GetAge(i));
            }

            Ribbon(drawList.View, count, trail.Width);
        }

        // Queued triangles are drawn with the state at the flush, so this comes before culling
        // returns to the pass's setting.
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Growing drops the old contents, so call this before filling. Both arrays keep one length, so
    /// one check covers them.
    /// </summary>
    private void EnsureRibbon(int count)
    {
        if (ribbonPoints.Length < count)
        {
            ribbonPoints = new Vector3[count * 2];
            ribbonColors = new CoreColor[count * 2];
        }
    }

    private void Ribbon(DrawView view, int count, float width)
    {
        if (count < 2 || width <= 0f)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(count * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        var half = width * 0.5f;
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var p = ribbonPoints[i];
            // The direction spans both neighbours, which lets adjoining segments share an edge; at
            // the ends it falls back to the single segment there.
            var tangent = ribbonPoints[Math.Min(i + 1, count - 1)] - ribbonPoints[Math.Max(i - 1, 0)];
            var toEye = view.Orthographic ? -view.Forward : view.Position - p;
            var side = Vector3.Cross(tangent, toEye);
            // Repeated points, or a ribbon seen end-on, give no usable cross product; zero width
            // there avoids normalising to NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : Vector3.Zero;
            var left = p - side;
            var right = p + side;
            if (i > 0)
            {
                var a = ribbonColors[i - 1];
                var b = ribbonColors[i];
                Vertex(previousLeft, a);
                Vertex(previousRight, a);
                Vertex(right, b);
                Vertex(previousLeft, a);
                Vertex(right, b);
                Vertex(left, b);
            }

            previousLeft = left;
            previousRight = right;
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 p, CoreColor c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
