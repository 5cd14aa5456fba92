using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Where filtering an image reads one colour, white at one alpha: a band across the middle and the
/// caps above and below it, as texture coordinates (v from the top row). Quads there can be drawn
/// from their vertex colour without sampling the texture, and on the software rasteriser the
/// texture fetch is most of what an overlay pixel costs; a rounded panel is flat but for its
/// corners and a rim of a texel or two.
/// </summary>
internal sealed class FlatRegions
{
    public static readonly FlatRegions None = new([], 0f);

    private readonly AreaBox[] boxes;

    private FlatRegions(AreaBox[] boxes, float alpha)
    {
        this.boxes = boxes;
        Alpha = alpha;
    }

    /// <summary>Disjoint boxes, the band first.</summary>
    public ReadOnlySpan<AreaBox> Boxes => boxes;

    /// <summary>The alpha of the white the boxes read, 0..1.</summary>
    public float Alpha { get; }

    /// <summary>What a nine-slice of <paramref name="sprite"/> stretches: its middle, in texel coordinates of its image.</summary>
    public static AreaBox Stretched(Sprite sprite) => new(
        sprite.X + sprite.Border.X,
        sprite.Y + sprite.Border.W,
        sprite.X + sprite.Width - sprite.Border.Z,
        sprite.Y + sprite.Height - sprite.Border.Y);

    /// <summary>
    /// The flat regions of <paramref name="image"/>. <paramref name="stretched"/> is the part a
    /// nine-slice stretches (texel coordinates, rows from the top), when the image is drawn so: the
    /// band and caps are then its rows and columns, grown out to the uniform rim, which is what
    /// covers most of the screen; otherwise the largest band about the centre.
    /// </summary>
    public static FlatRegions Find(ImageData image, AreaBox? stretched = null)
    {
        var texels = new Texels(image);
        var (cx, cy) = stretched is { } s
            ? ((int)((s.U0 + s.U1) * 0.5f), (int)((s.V0 + s.V1) * 0.5f))
            : (image.Width / 2, image.Height / 2);
        if (!texels.IsWhite(cx, cy, out var alpha))
        {
            return None;
        }

        AreaBox band;
        AreaBox column;
        if (stretched is { } middle)
        {
            band = texels.Band(middle.V0, middle.V1, cx, alpha, acrossRows: true);
            column = texels.Band(middle.U0, middle.U1, cy, alpha, acrossRows: false);
        }
        else
        {
            band = texels.LargestBand(cx, cy, alpha, acrossRows: true);
            column = texels.LargestBand(cx, cy, alpha, acrossRows: false);
        }

        if (band.IsEmpty)
        {
            return None;
        }

        // The column's parts above and below the band.
        var found = new List<AreaBox>(3) { band };
        var top = new AreaBox(column.U0, column.V0, column.U1, MathF.Min(column.V1, band.V0));
        var bottom = new AreaBox(column.U0, MathF.Max(column.V0, band.V1), column.U1, column.V1);
        if (!column.IsEmpty && !top.IsEmpty)
        {
            found.Add(top);
        }

        if (!column.IsEmpty && !bottom.IsEmpty)
        {
            found.Add(bottom);
        }

        var scaled = found.ConvertAll(b => new AreaBox(b.U0 / image.Width, b.V0 / image.Height, b.U1 / image.Width, b.V1 / image.Height));
        return new FlatRegions([.. scaled], alpha / 255f);
    }

    // The image's texels, read along rows (x across) or, turned, along columns.
    private readonly struct Texels(ImageData image)
    {
        public bool IsWhite(int x, int y, out byte alpha)
        {
            var i = ((y * image.Width) + x) * 4;
            var p = image.Pixels;
            alpha = p[i + 3];
            return p[i] == 255 && p[i + 1] == 255 && p[i + 2] == 255;
        }

        /// <summary>
        /// The band between <paramref name="from"/> and <paramref name="to"/> (texel coordinates down
        /// the rows, or across the columns), as wide as the white run about <paramref name="centre"/>
        /// that all its lines share. Filtering at a coordinate reads the two texels whose centres lie
        /// either side of it, so the lines checked reach half a texel past the band.
        /// </summary>
        public AreaBox Band(float from, float to, int centre, byte alpha, bool acrossRows)
        {
            var first = Math.Max(0, (int)MathF.Floor(from - 0.5f));
            var last = Math.Min(Lines(acrossRows) - 1, (int)MathF.Floor(to - 0.5f) + 1);
            var (low, high) = (0, Length(acrossRows) - 1);
            for (var line = first; line <= last && low <= high; line++)
            {
                var run = Run(line, centre, alpha, acrossRows);
                (low, high) = (Math.Max(low, run.Low), Math.Min(high, run.High));
            }

            return Box(from, to, low + 0.5f, high + 0.5f, acrossRows);
        }

        /// <summary>The band of lines about the centre with the most area of white.</summary>
        public AreaBox LargestBand(int cx, int cy, byte alpha, bool acrossRows)
        {
            var (centreLine, centre) = acrossRows ? (cy, cx) : (cx, cy);
            var (low, high) = Run(centreLine, centre, alpha, acrossRows);
            var best = new AreaBox(0f, 0f, 0f, 0f);
            var bestArea = 0f;
            var lines = Lines(acrossRows);
            for (var k = 1; centreLine - k >= 0 && centreLine + k < lines && low <= high; k++)
            {
                var above = Run(centreLine - k, centre, alpha, acrossRows);
                var below = Run(centreLine + k, centre, alpha, acrossRows);
                low = Math.Max(low, Math.Max(above.Low, below.Low));
                high = Math.Min(high, Math.Min(above.High, below.High));
                var area = 2f * k * (high - low);
                if (high > low && area > bestArea)
                {
                    bestArea = area;
                    best = Box(centreLine - k + 0.5f, centreLine + k + 0.5f, low + 0.5f, high + 0.5f, acrossRows);
                }
            }

            return best;
        }

        // The white run of one line through `centre`, first and last texel; empty when `centre` is not white.
        private (int Low, int High) Run(int line, int centre, byte alpha, bool acrossRows)
        {
            if (!IsFlat(line, centre, alpha, acrossRows))
            {
                return (1, 0);
            }

            var low = centre;
            while (low > 0 && IsFlat(line, low - 1, alpha, acrossRows))
            {
                low--;
            }

            var high = centre;
            while (high < Length(acrossRows) - 1 && IsFlat(line, high + 1, alpha, acrossRows))
            {
                high++;
            }

            return (low, high);
        }

        private bool IsFlat(int line, int at, byte alpha, bool acrossRows)
        {
            var (x, y) = acrossRows ? (at, line) : (line, at);
            return IsWhite(x, y, out var a) && a == alpha;
        }

        private int Lines(bool acrossRows) => acrossRows ? image.Height : image.Width;

        private int Length(bool acrossRows) => acrossRows ? image.Width : image.Height;

        private static AreaBox Box(float lineFrom, float lineTo, float from, float to, bool acrossRows) =>
            acrossRows ? new AreaBox(from, lineFrom, to, lineTo) : new AreaBox(lineFrom, from, lineTo, to);
    }
}
