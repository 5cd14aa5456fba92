/*
 * Builds quads on the CPU and hands their corners to rlgl's batch. DrawSprites turns each sprite's
 * matrix into two half-axes, finds its picture on the atlas or through Own, and emits four
 * corners. DrawOverlayLines maps points through ToWindow and emits two triangles per segment. GL
 * state applies when the batch is drawn, not when vertices are queued, so both methods flush
 * before they restore culling.
 */
using Raylib_cs;
using Reapwright.Engine.Rendering;
using CoreColor = Reapwright.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// Sprites in the world and lines on the overlay: textured or flat quads from the immediate-mode batch.
// The sprites' pictures share one sheet, so a frame of them is one draw.
public sealed partial class RaylibRenderer
{
    /// <summary>Where sprite pictures become textures; shared with the overlay so each picture is uploaded once.</summary>
    public TextureCache? Textures { get; set; }

    private SpriteAtlas? atlas;

    /// <summary>
    /// Draws the overlay's lines in window coordinates; call after the overlay, outside the 3D pass.
    /// Their points are screen pixels from the bottom-left and their width is in the canvas's units.
    /// </summary>
    public void DrawOverlayLines(DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        if (drawList.OverlayLines.Count == 0)
        {
            return;
        }

        var pixelHeight = Rl.GetRenderHeight();
        var toLogical = Rl.GetScreenWidth() / (float)Math.Max(1, Rl.GetRenderWidth());
        // What is already queued must go out under the old culling state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in drawList.OverlayLines)
        {
            var count = line.PositionCount;
            var half = line.Width * line.Transform.LossyScale.X * 0.5f;
            // Makes room for the whole line before Begin, at six vertices a segment.
            Rlgl.CheckRenderBatchLimit(count * 6);
            Rlgl.Begin((int)DrawMode.Triangles);
            // A line of fewer than two points never enters the loop, so the divisor count - 1
            // below is at least 1.
            for (var i = 1; i < count; i++)
            {
                var a = ToWindow(line.GetWorldPosition(i - 1), pixelHeight, toLogical);
                var b = ToWindow(line.GetWorldPosition(i), pixelHeight, toLogical);
                var along = b - a;
                // Normalising a zero-length side would give NaN corners.
                if (along.LengthSquared() < 1e-8f)
                {
                    continue;
                }

                var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (half * toLogical);
                // Colour runs by point index, not by length: of three points, the middle one gets
                // the halfway colour however the segments differ.
                var ca = CoreColor.Lerp(line.StartColor, line.EndColor, (i - 1f) / (count - 1));
                var cb = CoreColor.Lerp(line.StartColor, line.EndColor, (float)i / (count - 1));
                Vertex2(a - side, ca);
                Vertex2(b - side, cb);
                Vertex2(b + side, cb);
                Vertex2(a - side, ca);
                Vertex2(b + side, cb);
                Vertex2(a + side, ca);
            }

            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Flips y and scales to window units: with 2160 pixel rows and a factor of 0.5, (100, 160)
    /// becomes (50, 1000).
    /// </summary>
    private static Vector2 ToWindow(Vector3 screen, int pixelHeight, float toLogical) =>
        new(screen.X * toLogical, (pixelHeight - screen.Y) * toLogical);

    private static void Vertex2(Vector2 p, CoreColor c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawSprites(DrawList drawList)
    {
        if (drawList.Sprites.Count == 0 || Textures is null)
        {
            return;
        }

        atlas ??= new SpriteAtlas();
        Rlgl.DisableBackfaceCulling();
        // Sprites leave no depth behind, so one's transparent corners cannot hide another drawn
        // later.
        Rlgl.DisableDepthMask();
        var view = drawList.View;
        foreach (var renderer in drawList.Sprites)
        {
            var sprite = renderer.Sprite!;
            var world = renderer.Transform.LocalToWorldMatrix;
            var origin = world.Translation;
            var size = renderer.Size;
            Vector3 right, up;
            if (renderer.FaceCamera)
            {
                // Taking only the lengths of the matrix's axes keeps the object's scale and drops
                // its rotation.
                right = view.Right * new Vector3(world.M11, world.M12, world.M13).Length();
                up = view.Up * new Vector3(world.M21, world.M22, world.M23).Length();
            }
            else
            {
                right = new Vector3(world.M11, world.M12, world.M13);
                up = new Vector3(world.M21, world.M22, world.M23);
                var toEye = view.Orthographic ? -view.Forward : view.Position - origin;
                // Seen from the side its z axis points to, the quad's right is reversed, so the
                // picture reads the same way round from both sides.
                if (Vector3.Dot(toEye, new Vector3(world.M31, world.M32, world.M33)) > 0f)
                {
                    right = -right;
                }
            }

            right *= size.X * 0.5f;
            up *= size.Y * 0.5f;
            // On the shared sheet where the picture fits there, else on its own texture.
            var (textureId, x, y, sheetWidth, sheetHeight) = atlas.Place(sprite.Image) is { } at
                ? (atlas.TextureId, at.X + sprite.X, at.Y + sprite.Y, atlas.Size, atlas.Size)
                : Own(sprite);
            // Texels to 0..1: a sprite 16 wide at x 32 on a 256 sheet spans u 0.125 to 0.1875.
            var u0 = x / (float)sheetWidth;
            var v0 = y / (float)sheetHeight;
            var u1 = (x + sprite.Width) / (float)sheetWidth;
            var v1 = (y + sprite.Height) / (float)sheetHeight;
            var c = ToRaylib(renderer.TintColor);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(origin - right + up, u0, v0);
            Corner(origin - right - up, u0, v1);
            Corner(origin + right - up, u1, v1);
            Corner(origin + right + up, u1, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Offsets here are within the sprite's own picture, with no sheet position added; Textures is
    /// non-null because DrawSprites returned early otherwise.
    /// </summary>
    private (uint Id, int X, int Y, int Width, int Height) Own(Sprite sprite)
    {
        var texture = Textures!.Get(sprite);
        return (texture.Id, sprite.X, sprite.Y, texture.Width, texture.Height);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The vertex call records the current texture coordinate, so that must be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
