using Raylib_cs;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The flat pass: plain colours and the parts of images that read one flat white are drawn first,
// from their vertex colour alone, by a program that samples no texture; on the software rasteriser
// the texture fetch is most of what a HUD pixel costs, and the panels' bodies are most of the HUD.
// A piece may go ahead of the textured pass only where it covers nothing textured drawn before it,
// so every pixel still blends its layers in the overlay's order.
public sealed partial class OverlayDrawer
{
    // Pieces smaller than this (pixels) are not worth their own two triangles.
    private const float MinFlatPixels = 24f;

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // u carries the alpha of the white the texture holds there, so the result is what
    // texel × colour would have been.
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, fragColor.a * fragTexCoord.x);
        }
        """;

    private readonly Dictionary<(ImageData Image, Sprite? Sliced), (int Version, FlatRegions Regions)> flatRegions = [];

    // What the textured pass has drawn so far this frame, in window units.
    private readonly List<AreaBox> texturedAreas = [];
    private QuadMesh? flatMesh;
    private Shader flatShader;
    private bool flatUnavailable;

    private void BeginFlat()
    {
        texturedAreas.Clear();
        if (flatMesh is null && !flatUnavailable)
        {
            flatShader = Rl.LoadShaderFromMemory(FlatVertex, FlatFragment);
            if (Rl.IsShaderValid(flatShader))
            {
                flatMesh = new QuadMesh(flatShader);
                mesh.DrawnFirst = flatMesh;
            }
            else
            {
                // The textured pass draws it all, as it can.
                flatUnavailable = true;
            }
        }

        flatMesh?.Begin();
    }

    private void DisposeFlat()
    {
        if (flatMesh is null)
        {
            return;
        }

        flatMesh.Dispose();
        Rl.UnloadShader(flatShader);
        flatMesh = null;
    }

    private void Quad(uint texture, ref Corners corners, FlatRegions regions, in OverlayVertex a, in OverlayVertex b, in OverlayVertex c, in OverlayVertex d)
    {
        if (flatMesh is not null)
        {
            if (corners.IsPlain)
            {
                if (TryFlat(ref corners, 1f, a, b, c, d))
                {
                    return;
                }
            }
            else if (regions.Boxes.Length > 0 && TrySplit(texture, ref corners, regions, a, b, c, d))
            {
                return;
            }
        }

        Textured(texture, corners.Of(a), corners.Of(b), corners.Of(c), corners.Of(d));
    }

    private void Textured(uint texture, in QuadCorner a, in QuadCorner b, in QuadCorner c, in QuadCorner d)
    {
        var bounds = new Bounds();
        bounds.Add(a, b, c, d);
        TexturedArea(bounds);
        mesh.Quad(texture, a, b, c, d);
    }

    private void TexturedArea(in Bounds bounds)
    {
        if (!bounds.Box.IsEmpty)
        {
            texturedAreas.Add(bounds.Box);
        }
    }

    private bool TryFlat(ref Corners corners, float alpha, in OverlayVertex a, in OverlayVertex b, in OverlayVertex c, in OverlayVertex d)
    {
        var qa = corners.Flat(a, alpha);
        var qb = corners.Flat(b, alpha);
        var qc = corners.Flat(c, alpha);
        var qd = corners.Flat(d, alpha);
        var bounds = new Bounds();
        bounds.Add(qa, qb, qc, qd);
        foreach (var drawn in texturedAreas)
        {
            if (drawn.Overlaps(bounds.Box))
            {
                return false;
            }
        }

        flatMesh!.Quad(atlas.TextureId, qa, qb, qc, qd);
        return true;
    }

    // A quad of one colour whose texture box meets the image's flat regions: the flat pieces go to
    // the flat pass, the rest (and any flat piece over something textured) to the textured pass.
    private bool TrySplit(uint texture, ref Corners corners, FlatRegions regions, in OverlayVertex a, in OverlayVertex b, in OverlayVertex c, in OverlayVertex d)
    {
        if (a.Color != b.Color || a.Color != c.Color || a.Color != d.Color || !QuadMap.TryOf(a, b, c, d, out var map))
        {
            return false;
        }

        Span<AreaBox> flat = stackalloc AreaBox[regions.Boxes.Length];
        Span<AreaBox> textured = stackalloc AreaBox[QuadPieces.MaxTextured];
        var (flatCount, texturedCount) = QuadPieces.Split(map.Box, regions.Boxes, MinFlatPixels / map.Pixels, flat, textured);
        if (flatCount == 0)
        {
            return false;
        }

        foreach (var piece in textured[..texturedCount])
        {
            Textured(texture, corners.Of(map.At(piece.U0, piece.V0)), corners.Of(map.At(piece.U1, piece.V0)), corners.Of(map.At(piece.U1, piece.V1)), corners.Of(map.At(piece.U0, piece.V1)));
        }

        foreach (var piece in flat[..flatCount])
        {
            var p00 = map.At(piece.U0, piece.V0);
            var p10 = map.At(piece.U1, piece.V0);
            var p11 = map.At(piece.U1, piece.V1);
            var p01 = map.At(piece.U0, piece.V1);
            if (!TryFlat(ref corners, regions.Alpha, p00, p10, p11, p01))
            {
                Textured(texture, corners.Of(p00), corners.Of(p10), corners.Of(p11), corners.Of(p01));
            }
        }

        return true;
    }

    // The image's flat regions, found once per image (and per nine-slice, which decides where
    // the screen's pixels are) and again when the image changes.
    private FlatRegions RegionsOf(in OverlayDrawCommand command)
    {
        if (command.Image is not { } image)
        {
            return FlatRegions.None;
        }

        var sliced = command.Source is OverlayImage { Sliced: true, Sprite: { HasBorder: true } s } && s.Image == image ? s : null;
        if (flatRegions.TryGetValue((image, sliced), out var known) && known.Version == image.Version)
        {
            return known.Regions;
        }

        var regions = FlatRegions.Find(image, sliced is null ? null : FlatRegions.Stretched(sliced));
        flatRegions[(image, sliced)] = (image.Version, regions);
        return regions;
    }

    // The box round a few corners, in window units.
    private struct Bounds()
    {
        public AreaBox Box { get; private set; } = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public void Add(in QuadCorner a, in QuadCorner b, in QuadCorner c, in QuadCorner d)
        {
            Add(a.Position);
            Add(b.Position);
            Add(c.Position);
            Add(d.Position);
        }

        private void Add(Vector3 p) => Box = new AreaBox(MathF.Min(Box.U0, p.X), MathF.Min(Box.V0, p.Y), MathF.Max(Box.U1, p.X), MathF.Max(Box.V1, p.Y));
    }

    // A quad whose texture coordinates span a box, corner by corner: any point of the box maps to
    // its place on the quad, the box's own corners exactly to the quad's, so pieces cut from
    // neighbouring quads meet where the quads did.
    private readonly struct QuadMap
    {
        private readonly OverlayVertex p00;
        private readonly OverlayVertex p10;
        private readonly OverlayVertex p01;
        private readonly OverlayVertex p11;

        private QuadMap(AreaBox box, in OverlayVertex p00, in OverlayVertex p10, in OverlayVertex p01, in OverlayVertex p11)
        {
            Box = box;
            this.p00 = p00;
            this.p10 = p10;
            this.p01 = p01;
            this.p11 = p11;
            var across = p10.Position - p00.Position;
            var up = p01.Position - p00.Position;
            Pixels = MathF.Abs((across.X * up.Y) - (across.Y * up.X));
        }

        public AreaBox Box { get; }

        /// <summary>The quad's area in overlay pixels.</summary>
        public float Pixels { get; }

        public static bool TryOf(in OverlayVertex a, in OverlayVertex b, in OverlayVertex c, in OverlayVertex d, out QuadMap map)
        {
            map = default;
            var box = new AreaBox(
                MathF.Min(MathF.Min(a.TexCoord.X, b.TexCoord.X), MathF.Min(c.TexCoord.X, d.TexCoord.X)),
                MathF.Min(MathF.Min(a.TexCoord.Y, b.TexCoord.Y), MathF.Min(c.TexCoord.Y, d.TexCoord.Y)),
                MathF.Max(MathF.Max(a.TexCoord.X, b.TexCoord.X), MathF.Max(c.TexCoord.X, d.TexCoord.X)),
                MathF.Max(MathF.Max(a.TexCoord.Y, b.TexCoord.Y), MathF.Max(c.TexCoord.Y, d.TexCoord.Y)));
            if (box.IsEmpty)
            {
                return false;
            }

            Span<OverlayVertex> at = stackalloc OverlayVertex[4];
            Span<bool> seen = stackalloc bool[4];
            foreach (var v in (ReadOnlySpan<OverlayVertex>)[a, b, c, d])
            {
                var i = Corner(v.TexCoord.X, box.U0, box.U1) + (2 * Corner(v.TexCoord.Y, box.V0, box.V1));
                if (i < 0 || seen[i])
                {
                    return false;
                }

                seen[i] = true;
                at[i] = v;
            }

            map = new QuadMap(box, at[0], at[1], at[2], at[3]);
            var area = map.Pixels;
            return area > 0f && !float.IsNaN(area);
        }

        public OverlayVertex At(float u, float v)
        {
            var s = (u - Box.U0) / (Box.U1 - Box.U0);
            var t = (v - Box.V0) / (Box.V1 - Box.V0);
            var low = Lerp(p00.Position, p10.Position, s);
            var high = Lerp(p01.Position, p11.Position, s);
            return new OverlayVertex(Lerp(low, high, t), new Vec2(u, v), p00.Color);
        }

        // Exact at both ends: a × 0 + b × 1 is b.
        private static Vec2 Lerp(Vec2 a, Vec2 b, float s) => (a * (1f - s)) + (b * s);

        private static int Corner(float value, float low, float high) =>
            value == low ? 0 : value == high ? 1 : -8;
    }
}
