using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.UI.Icons;

/// <summary>
/// Paints anti-aliased shapes into an RGBA image from signed distances: each pixel is covered by
/// how far its centre lies inside the shape's edge, so edges are smooth at any size without
/// supersampling. Coordinates are pixels from the image's bottom-left corner, Y up.
/// </summary>
public sealed class IconPainter
{
    private readonly float[] premultiplied;

    public IconPainter(int width, int height)
    {
        Guard.That(width > 0 && height > 0, "An icon needs a positive size.");
        Width = width;
        Height = height;
        premultiplied = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
    public delegate float Shape(Vec2 point);

    public static Shape Circle(Vec2 centre, float radius) => p => Vec2.Distance(p, centre) - radius;

    public static Shape Ring(Vec2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vec2.Distance(p, centre) - radius + (thickness * 0.5f)) - (thickness * 0.5f);

    /// <summary>An ellipse; the distance is approximate away from the edge, which is all coverage needs.</summary>
    public static Shape Ellipse(Vec2 centre, Vec2 radii) => p =>
    {
        var q = (p - centre) / radii;
        var length = q.Length();
        return (length - 1f) * MathF.Min(radii.X, radii.Y);
    };

    public static Shape RoundedRect(Vec2 min, Vec2 size, float radius) => p =>
    {
        var half = size * 0.5f;
        var q = Vec2.Abs(p - (min + half)) - half + new Vec2(radius);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke between two points with round ends.</summary>
    public static Shape Line(Vec2 a, Vec2 b, float width) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vec2.Dot(p - a, ab) / Vec2.Dot(ab, ab), 0f, 1f);
        return Vec2.Distance(p, a + (ab * t)) - (width * 0.5f);
    };

    /// <summary>A closed polygon (even-odd inside test), corners given in either winding.</summary>
    public static Shape Polygon(params Vec2[] corners)
    {
        Guard.That(corners is { Length: >= 3 }, "A polygon needs at least three corners.");
        var points = (Vec2[])corners.Clone();
        return p =>
        {
            var nearest = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                var ab = b - a;
                var t = Math.Clamp(Vec2.Dot(p - a, ab) / Vec2.Dot(ab, ab), 0f, 1f);
                nearest = MathF.Min(nearest, Vec2.DistanceSquared(p, a + (ab * t)));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * ab.X))
                {
                    inside = !inside;
                }
            }

            var d = MathF.Sqrt(nearest);
            return inside ? -d : d;
        };
    }

    /// <summary>The part of <paramref name="shape"/> that is inside <paramref name="mask"/>.</summary>
    public static Shape Intersect(Shape shape, Shape mask) => p => MathF.Max(shape(p), mask(p));

    public static Shape Subtract(Shape shape, Shape cut) => p => MathF.Max(shape(p), -cut(p));

    /// <summary>Paints <paramref name="color"/> over the image where the shape covers it.</summary>
    public void Fill(Shape shape, Color color)
    {
        Guard.NotNull(shape);

        // Distances bound how far the edge can be, so one sample per block settles whole blocks
        // that lie clear of the edge, inside or out.
        const int block = 8;
        var reach = (block * 0.7072f) + 0.5f;
        for (var by = 0; by < Height; by += block)
        {
            for (var bx = 0; bx < Width; bx += block)
            {
                var x1 = Math.Min(bx + block, Width);
                var y1 = Math.Min(by + block, Height);
                var d = shape(new Vec2((bx + x1) * 0.5f, (by + y1) * 0.5f));
                if (d > reach)
                {
                    continue;
                }

                for (var y = by; y < y1; y++)
                {
                    for (var x = bx; x < x1; x++)
                    {
                        var coverage = d < -reach ? 1f : Math.Clamp(0.5f - shape(new Vec2(x + 0.5f, y + 0.5f)), 0f, 1f);
                        if (coverage > 0f)
                        {
                            Blend(x, y, color, coverage);
                        }
                    }
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        var i = Index(x, y);
        var keep = 1f - a;
        premultiplied[i] = (color.R * a) + (premultiplied[i] * keep);
        premultiplied[i + 1] = (color.G * a) + (premultiplied[i + 1] * keep);
        premultiplied[i + 2] = (color.B * a) + (premultiplied[i + 2] * keep);
        premultiplied[i + 3] = a + (premultiplied[i + 3] * keep);
    }

    /// <summary>
    /// The painting as straight-alpha RGBA. Transparent pixels take the colour of their painted
    /// neighbours, so filtering the texture at an edge does not darken it.
    /// </summary>
    public ImageData ToImage(string name)
    {
        var colors = new float[Width * Height * 3];
        var known = new bool[Width * Height];
        for (var p = 0; p < Width * Height; p++)
        {
            var a = premultiplied[(p * 4) + 3];
            if (a > 1e-4f)
            {
                for (var c = 0; c < 3; c++)
                {
                    colors[(p * 3) + c] = premultiplied[(p * 4) + c] / a;
                }

                known[p] = true;
            }
        }

        BleedEdges(colors, known, passes: 3);
        var image = new ImageData(Width, Height, name);
        var pixels = image.Pixels;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Rows of the image run from the top; the painting's from the bottom.
                var p = (y * Width) + x;
                var o = (((Height - 1 - y) * Width) + x) * 4;
                pixels[o] = ImageData.ToByte(colors[p * 3]);
                pixels[o + 1] = ImageData.ToByte(colors[(p * 3) + 1]);
                pixels[o + 2] = ImageData.ToByte(colors[(p * 3) + 2]);
                pixels[o + 3] = ImageData.ToByte(premultiplied[(p * 4) + 3]);
            }
        }

        return image;
    }

    private void BleedEdges(float[] colors, bool[] known, int passes)
    {
        var next = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    if (!known[(y * Width) + x] && TryAverageNeighbours(colors, known, x, y))
                    {
                        next.Add((y * Width) + x);
                    }
                }
            }

            foreach (var p in next)
            {
                known[p] = true;
            }
        }
    }

    private bool TryAverageNeighbours(float[] colors, bool[] known, int x, int y)
    {
        Span<float> sum = stackalloc float[3];
        var count = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var nx = x + dx;
                var ny = y + dy;
                if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height || !known[(ny * Width) + nx])
                {
                    continue;
                }

                var n = ((ny * Width) + nx) * 3;
                sum[0] += colors[n];
                sum[1] += colors[n + 1];
                sum[2] += colors[n + 2];
                count++;
            }
        }

        if (count == 0)
        {
            return false;
        }

        var p = ((y * Width) + x) * 3;
        colors[p] = sum[0] / count;
        colors[p + 1] = sum[1] / count;
        colors[p + 2] = sum[2] / count;
        return true;
    }

    private int Index(int x, int y) => ((y * Width) + x) * 4;
}
