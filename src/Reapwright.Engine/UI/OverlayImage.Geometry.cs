using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.UI;

// Building an image's triangles in its local coordinates, then mapping them to the screen.
public sealed partial class OverlayImage
{
    private readonly struct QuadWriter(OverlayDrawList list, Matrix4x4 toScreen, Sprite? sprite, Color color)
    {
        /// <summary>
        /// A rectangle of the image, <paramref name="area"/> in local units showing the sprite fractions
        /// <paramref name="fractions"/>, cut to <paramref name="clip"/> with the fractions cut alike.
        /// </summary>
        public void Quad(Rect area, Rect fractions, Rect clip)
        {
            var x0 = MathF.Max(area.X, clip.X);
            var y0 = MathF.Max(area.Y, clip.Y);
            var x1 = MathF.Min(area.X + area.Width, clip.X + clip.Width);
            var y1 = MathF.Min(area.Y + area.Height, clip.Y + clip.Height);
            if (x1 - x0 <= 1e-5f || y1 - y0 <= 1e-5f)
            {
                return;
            }

            var f0 = Fraction(area, fractions, new Vec2(x0, y0));
            var f1 = Fraction(area, fractions, new Vec2(x1, y1));
            var bl = Vertex(new Vec2(x0, y0), f0);
            var tl = Vertex(new Vec2(x0, y1), new Vec2(f0.X, f1.Y));
            var tr = Vertex(new Vec2(x1, y1), f1);
            var br = Vertex(new Vec2(x1, y0), new Vec2(f1.X, f0.Y));
            list.AddTriangle(bl, tr, tl);
            list.AddTriangle(bl, br, tr);
        }

        /// <summary>Nine quads: corners unstretched, edges stretched one way, the middle both ways.</summary>
        public void Sliced(Rect area, Rect clip, Vector4 border, Sprite image)
        {
            // Borders wider than the rectangle shrink together so the corners still meet.
            var left = border.X;
            var right = border.Z;
            var bottom = border.Y;
            var top = border.W;
            if (left + right > area.Width && left + right > 0f)
            {
                var k = area.Width / (left + right);
                left *= k;
                right *= k;
            }

            if (bottom + top > area.Height && bottom + top > 0f)
            {
                var k = area.Height / (bottom + top);
                bottom *= k;
                top *= k;
            }

            Span<float> xs = [area.X, area.X + left, area.X + area.Width - right, area.X + area.Width];
            Span<float> ys = [area.Y, area.Y + bottom, area.Y + area.Height - top, area.Y + area.Height];
            var b = image.Border;
            Span<float> fx = [0f, b.X / image.Width, 1f - (b.Z / image.Width), 1f];
            Span<float> fy = [0f, b.Y / image.Height, 1f - (b.W / image.Height), 1f];
            for (var j = 0; j < 3; j++)
            {
                for (var i = 0; i < 3; i++)
                {
                    Quad(
                        new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                        new Rect(fx[i], fy[j], fx[i + 1] - fx[i], fy[j + 1] - fy[j]),
                        clip);
                }
            }
        }

        /// <summary>A pie slice of <paramref name="fill"/> turns from the origin's side, as a fan from the centre.</summary>
        public void Radial(Rect area, float fill, FillOrigin origin, bool clockwise)
        {
            var start = origin switch
            {
                FillOrigin.Right => 0f,
                FillOrigin.Bottom => MathF.PI * 1.5f,
                FillOrigin.Left => MathF.PI,
                _ => MathF.PI * 0.5f,
            };
            var sweep = fill * MathF.Tau * (clockwise ? -1f : 1f);
            var centre = Vertex(area, Vec2.Zero);

            // Corners of the square between the two edges keep the slice's outline on the rectangle.
            const float quarter = MathF.PI / 2f;
            const float eighth = MathF.PI / 4f;
            var previous = Vertex(area, OnSquare(start));
            var angle = start;
            var end = start + sweep;
            while (true)
            {
                float next;
                if (clockwise)
                {
                    next = eighth + ((MathF.Ceiling(((angle - eighth) / quarter) - 1e-4f) - 1f) * quarter);
                    next = MathF.Max(next, end);
                }
                else
                {
                    next = eighth + ((MathF.Floor(((angle - eighth) / quarter) + 1e-4f) + 1f) * quarter);
                    next = MathF.Min(next, end);
                }

                var point = Vertex(area, OnSquare(next));
                list.AddTriangle(centre, previous, point);
                if (next == end)
                {
                    return;
                }

                previous = point;
                angle = next;
            }
        }

        private static Vec2 OnSquare(float angle)
        {
            var d = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
            return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }

        /// <summary>A vertex at a point of the square -1..1 spread over <paramref name="area"/>.</summary>
        private OverlayVertex Vertex(Rect area, Vec2 square)
        {
            var f = (square + Vec2.One) * 0.5f;
            return Vertex(area.Min + (f * area.Size), f);
        }

        private static Vec2 Fraction(Rect area, Rect fractions, Vec2 point) =>
            fractions.Min + ((point - area.Min) / area.Size * fractions.Size);

        private OverlayVertex Vertex(Vec2 local, Vec2 fraction)
        {
            var p = Vec3.Transform(new Vec3(local, 0f), toScreen);
            var uv = sprite is null ? new Vec2(fraction.X, 1f - fraction.Y) : sprite.TexCoord(fraction.X, fraction.Y);
            return new OverlayVertex(new Vec2(p.X, p.Y), uv, color);
        }
    }
}
