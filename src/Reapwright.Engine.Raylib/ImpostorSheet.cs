using Raylib_cs;
using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// One texture of square pictures, one per far model look (<see cref="ImpostorBatch"/>). A picture
/// is drawn when its look first shows and again only when the view's direction or the light has
/// moved on; looks unseen for a while give their square to new ones.
/// </summary>
internal sealed class ImpostorSheet : IDisposable
{
    public const int Size = 1024;
    public const int TileSize = 64;

    /// <summary>The picture frames the model's bounding sphere with this much room to spare.</summary>
    public const float Margin = 1.04f;

    private const int PerRow = Size / TileSize;
    private const int TileCount = PerRow * PerRow;

    // A picture is redrawn once the view has turned this far from the one it was drawn for.
    private static readonly float StaleCosine = MathF.Cos(1.5f * MathF.PI / 180f);

    private readonly Dictionary<ImpostorBatch, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly ImpostorBatch?[] owners = new ImpostorBatch?[TileCount];
    private readonly long[] lastUsed = new long[TileCount];
    private RenderTexture2D target;
    private long frame;
    private bool drawing;
    private bool drewAny;

    public ImpostorSheet()
    {
        target = Rl.LoadRenderTexture(Size, Size);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rl.EndTextureMode();
    }

    public Texture2D Texture => target.Texture;

    /// <summary>Pictures drawn since the sheet was made, for the frame statistics and tests.</summary>
    public int PicturesDrawn { get; private set; }

    public void BeginFrame()
    {
        frame++;
        drewAny = false;
    }

    /// <summary>The square of <paramref name="batch"/>'s picture; <paramref name="stale"/> when it must be drawn first.</summary>
    public int Claim(ImpostorBatch batch, Vector3 direction, DrawLight light, out bool stale)
    {
        if (entries.TryGetValue(batch, out var entry))
        {
            lastUsed[entry.Tile] = frame;
            stale = Vector3.Dot(entry.Direction, direction) < StaleCosine || entry.Light != light;
            if (stale)
            {
                entries[batch] = entry with { Direction = direction, Light = light };
            }

            return entry.Tile;
        }

        var tile = FreeTile();
        if (owners[tile] is { } previous)
        {
            entries.Remove(previous);
        }

        owners[tile] = batch;
        lastUsed[tile] = frame;
        entries[batch] = new Entry(tile, direction, light);
        stale = true;
        return tile;
    }

    /// <summary>Where a square lies in the texture, in texture coordinates (v from the bottom).</summary>
    public static (float U0, float V0, float U1, float V1) Bounds(int tile)
    {
        var (x, y) = Corner(tile);
        return ((float)x / Size, (float)y / Size, (float)(x + TileSize) / Size, (float)(y + TileSize) / Size);
    }

    /// <summary>Starts drawing into the square: the viewport is the square, cleared to nothing.</summary>
    public void BeginPicture(int tile)
    {
        if (!drawing)
        {
            Rlgl.DrawRenderBatchActive();
            Rl.BeginTextureMode(target);
            Rlgl.EnableScissorTest();
            drawing = true;
        }

        var (x, y) = Corner(tile);
        Rlgl.Viewport(x, y, TileSize, TileSize);
        Rlgl.Scissor(x, y, TileSize, TileSize);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        PicturesDrawn++;
        drewAny = true;
    }

    /// <summary>Back to the frame's own target; the texture's smaller copies are remade if any picture changed.</summary>
    public void EndPictures()
    {
        if (!drawing)
        {
            return;
        }

        Rlgl.DisableScissorTest();
        Rl.EndTextureMode();
        drawing = false;
        if (drewAny)
        {
            // Pictures a quarter of their size or less on screen would shimmer without the smaller
            // copies; the nearest copy, filtered, is half the sampling of blending two.
            var texture = target.Texture;
            Rl.GenTextureMipmaps(ref texture);
            target.Texture = texture;
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rl.UnloadRenderTexture(target);
            target = default;
        }

        entries.Clear();
    }

    private static (int X, int Y) Corner(int tile) => (tile % PerRow * TileSize, tile / PerRow * TileSize);

    // A free square, else the one unused the longest (never one used this frame: the draw list
    // asks for fewer looks in a frame than the sheet holds).
    private int FreeTile()
    {
        var oldest = 0;
        for (var i = 0; i < TileCount; i++)
        {
            if (owners[i] is null)
            {
                return i;
            }

            if (lastUsed[i] < lastUsed[oldest])
            {
                oldest = i;
            }
        }

        return oldest;
    }

    private readonly record struct Entry(int Tile, Vector3 Direction, DrawLight Light);
}
