using Raylib_cs;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The overlay's fonts, regular and bold, with the metrics labels are laid out by. A system font
/// is used when one is found (DejaVu Sans first), loaded with every character the game's texts
/// use, and loaded again with more when a text shows one it lacks; without one, Raylib's built-in
/// font stands in for both. Needs the window's graphics context, and is disposed before the
/// window closes.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at; larger text is scaled up from it.</summary>
    public const int RasterSize = 72;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly HashSet<int> codepoints;
    private readonly string? boldPath;
    private Face regular;
    private Face bold;

    private FontSet(HashSet<int> codepoints, string? regularPath, string? boldPath)
    {
        this.codepoints = codepoints;
        this.boldPath = boldPath;
        (regular, bold) = LoadFaces(regularPath, boldPath, codepoints);
        RegularPath = regular.Owned ? regularPath : null;
    }

    /// <summary>The file the regular face came from; null when Raylib's built-in font is used.</summary>
    public string? RegularPath { get; }

    /// <summary>Bumped each time the fonts are loaded again with more characters.</summary>
    public int Revision { get; private set; }

    public Font Regular => regular.Font;

    public Font Bold => bold.Font;

    /// <summary>
    /// Loads the fonts with printable ASCII, Latin-1 and every character of <paramref name="texts"/>
    /// (the game's authored texts). Missing font files fall back without failing.
    /// </summary>
    public static FontSet Load(IEnumerable<string>? texts = null, string? regularPath = null, string? boldPath = null) =>
        new([.. Codepoints(texts ?? [])], regularPath ?? FirstExisting(RegularCandidates), boldPath ?? FirstExisting(BoldCandidates));

    /// <summary>
    /// Makes sure the fonts hold every character of <paramref name="text"/>, loading them again
    /// with the missing ones if need be. True when they were loaded again (metrics may differ).
    /// </summary>
    public bool AddCharacters(ReadOnlySpan<char> text)
    {
        var missing = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && codepoints.Add(rune.Value))
            {
                missing = true;
            }
        }

        // The built-in font has what it has; remembering the characters is enough.
        if (!missing || RegularPath is null)
        {
            return false;
        }

        Unload();
        (regular, bold) = LoadFaces(RegularPath, boldPath, codepoints);
        Revision++;
        return true;
    }

    /// <summary>The characters a font needs for the given texts, with the common ones always included.</summary>
    public static int[] Codepoints(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            set.Add(c);
        }

        foreach (var c in "–—‘’“”…•×€✓")
        {
            set.Add(c);
        }

        foreach (var text in texts)
        {
            foreach (var rune in (text ?? "").EnumerateRunes())
            {
                if (rune.Value >= 32)
                {
                    set.Add(rune.Value);
                }
            }
        }

        return [.. set];
    }

    public Font Get(bool isBold) => isBold ? bold.Font : regular.Font;

    /// <summary>
    /// The face's texture as RGBA texels, rows from the top, for copying its glyphs elsewhere; empty
    /// for the built-in font, whose texture is sampled as it is.
    /// </summary>
    internal ReadOnlySpan<byte> TexturePixels(bool isBold) => (isBold ? bold : regular).Pixels;

    /// <summary>The glyph Raylib draws for <paramref name="codepoint"/> (its fallback when the face lacks it).</summary>
    internal int GlyphIndex(int codepoint, bool isBold) => (isBold ? bold : regular).GlyphIndex(codepoint);

    /// <summary>How far Raylib's text drawing moves the pen past a glyph, in texels of its face.</summary>
    internal float Advance(int glyph, bool isBold) => (isBold ? bold : regular).Advance(glyph);

    /// <summary>Extra pixels Raylib adds after each glyph at <paramref name="fontSize"/>.</summary>
    public float Spacing(float fontSize, bool isBold) => (isBold ? bold : regular).SpacingPerPixel * fontSize;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        // The same sums Raylib's text drawing makes, without building a string.
        var face = isBold ? bold : regular;
        var scale = fontSize / face.Font.BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += face.Advance(face.GlyphIndex(rune.Value)) * scale;
            count++;
        }

        return count == 0 ? 0f : width + ((count - 1) * face.SpacingPerPixel * fontSize);
    }

    public float LineHeight(float fontSize) => fontSize;

    public void Dispose() => Unload();

    private static (Face Regular, Face Bold) LoadFaces(string? regularPath, string? boldPath, HashSet<int> codepoints)
    {
        int[] list = [.. codepoints];
        var regularFace = LoadFace(regularPath, list);
        var boldFace = regularFace.Owned && boldPath is not null ? LoadFace(boldPath, list) : null;
        if (boldFace is not { Owned: true })
        {
            // Without a bold file, bold text is drawn in the regular face.
            boldFace = regularFace with { Owned = false };
        }

        return (regularFace, boldFace);
    }

    private void Unload()
    {
        if (bold.Owned)
        {
            Raylib_cs.Raylib.UnloadFont(bold.Font);
        }

        if (regular.Owned)
        {
            Raylib_cs.Raylib.UnloadFont(regular.Font);
        }

        regular = regular with { Owned = false };
        bold = bold with { Owned = false };
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private static unsafe Face LoadFace(string? path, int[] codepoints)
    {
        if (path is not null && File.Exists(path))
        {
            var font = Raylib_cs.Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (Raylib_cs.Raylib.IsFontValid(font) && font.Texture.Id != Rlgl.GetTextureIdDefault())
            {
                // Raylib's atlas is grey and alpha; the software renderer draws RGBA textures much
                // faster when text and pictures alternate, so the atlas is converted once.
                var atlas = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
                Raylib_cs.Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
                Raylib_cs.Raylib.UnloadTexture(font.Texture);
                font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
                var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4).ToArray();
                Raylib_cs.Raylib.UnloadImage(atlas);
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new Face(font, Owned: true, SpacingPerPixel: 0f) { Pixels = pixels };
            }
        }

        // The built-in font is 10 pixels high with one pixel between glyphs.
        return new Face(Raylib_cs.Raylib.GetFontDefault(), Owned: false, SpacingPerPixel: 0.1f);
    }

    private sealed record Face(Font Font, bool Owned, float SpacingPerPixel)
    {
        private readonly Dictionary<int, int> indices = [];

        public byte[] Pixels { get; init; } = [];

        // Raylib finds a glyph by searching every glyph of the face; each character is searched once.
        public int GlyphIndex(int codepoint)
        {
            if (!indices.TryGetValue(codepoint, out var index))
            {
                index = Raylib_cs.Raylib.GetGlyphIndex(Font, codepoint);
                indices[codepoint] = index;
            }

            return index;
        }

        /// <summary>How far the pen moves past a glyph, in texels of the face, as Raylib's text drawing moves it.</summary>
        public unsafe float Advance(int index)
        {
            var glyph = Font.Glyphs[index];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        }
    }
}
