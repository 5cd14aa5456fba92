/*
 * Keeps one render texture between frames and copies it to the window: Render calls
 * EnsureSceneTarget before binding the texture, and Present once texture mode has ended.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Reapwright.Engine.Raylib;

// Quality 0's half-scale target in large windows: the scene drawn into a texture, then stretched
// over the window.
public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Render compares with a strict greater-than: 1920x1080 is 2,073,600 pixels, so the scene is
    /// drawn at 960x540.
    /// </summary>
    private const long HalfScaleMinPixels = 1_200_000;

    private RenderTexture2D sceneTarget;
    private int sceneTargetWidth;
    private int sceneTargetHeight;

    private void EnsureSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && width == sceneTargetWidth && height == sceneTargetHeight)
        {
            return;
        }

        // Rebuilt whenever the window or the scale changes.
        if (sceneTarget.Id != 0)
        {
            Rl.UnloadRenderTexture(sceneTarget);
        }

        sceneTarget = Rl.LoadRenderTexture(width, height);
        // The filter belongs to the texture, so each rebuilt one needs it set again.
        Rl.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        sceneTargetWidth = width;
        sceneTargetHeight = height;
    }

    private void Present(int width, int height)
    {
        var texture = sceneTarget.Texture;
        // OpenGL stores render textures bottom row first; the negative height flips the picture
        // upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var target = new Rectangle(0, 0, width, height);
        Rl.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, RlColor.White);
        drawCalls++;
    }

    private void DisposeSceneTarget()
    {
        if (sceneTarget.Id != 0)
        {
            Rl.UnloadRenderTexture(sceneTarget);
        }
    }
}
