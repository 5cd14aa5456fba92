using Raylib_cs;
using Reapwright.Engine.Rendering;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The sun's depth map: an orthographic view along the light, framed around what the camera sees.
public sealed unsafe partial class RaylibRenderer
{
    // The map is framed around what the camera sees (ShadowFrustum). Seen along the light, a tall
    // window's view is about twice as wide as deep and a half-height map holds it as finely as a
    // square one; a wide window's is squarer and gets the square.
    private const int ShadowMapLongSide = 1024;
    private const float WideMapFrom = 1.7f;
    private const float SquareMapBelow = 1.4f;

    // The GL compares the shadow map's depths in the sampler: one filtered tap smooths the edges.
    private readonly bool compareInSampler;
    private RenderTexture2D shadowTarget;
    private bool shadowMapWide = true;
    private bool shadowMapValid;
    private int shadowFilterQuality = -1;
    private long frameIndex;
    private Matrix4x4 shadowViewProjection;
    private Matrix4x4[] casterBuffer = new Matrix4x4[256];

    // The framed view's sides, in metres, as last fitted.
    private Vector2 shadowFramed;

    // At quality 1 the map is redrawn every second frame and sampled with the matrix it was drawn
    // with: still right for everything standing, a frame late for what moves.
    private Matrix4x4 UpdateShadowMap(DrawList drawList, int quality)
    {
        frameIndex++;
        if (!shadowMapValid || quality == 2 || frameIndex % 2 == 0)
        {
            shadowViewProjection = ShadowCamera(drawList);
            if (ReshapeShadowMap())
            {
                shadowViewProjection = ShadowCamera(drawList);
            }

            RenderShadowMap(drawList, shadowViewProjection, lowDetail: true);
            shadowMapValid = true;
        }

        if (compareInSampler && shadowFilterQuality != quality)
        {
            // Quality 2 reads the map filtered, a smooth edge from one tap; quality 1 the nearest texel.
            Rl.SetTextureFilter(shadowTarget.Depth, quality == 2 ? TextureFilter.Bilinear : TextureFilter.Point);
            shadowFilterQuality = quality;
        }

        return shadowViewProjection;
    }

    private Matrix4x4 ShadowCamera(DrawList drawList) =>
        ShadowFrustum.Fit(drawList.View, drawList.Light.Direction, drawList.Light.ShadowDistance, shadowTarget.Depth.Width, shadowTarget.Depth.Height, out shadowFramed);

    private void RenderShadowMap(DrawList drawList, Matrix4x4 lightViewProjection, bool lowDetail)
    {
        Rl.BeginTextureMode(shadowTarget);
        Rlgl.ClearScreenBuffers();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // The whole light transform goes in the projection; the view is the identity.
        Begin3D(Matrix4x4.Identity, lightViewProjection);
        // Only faces turned towards the sun: for closed shapes the nearest depth is the same, for
        // half the triangles.
        DrawBatches(drawList, depthMaterial, lowDetail, shadowPass: true);
        DrawImpostorShadows(drawList);
        DrawClusterShadows();
        End3D(savedProjection, savedModelView);
        Rl.EndTextureMode();
    }

    // The batch's instances that can reach the map being drawn, in a buffer reused every batch.
    private ReadOnlySpan<Matrix4x4> SelectCasters(ReadOnlySpan<Matrix4x4> transforms, Mesh mesh)
    {
        if (casterBuffer.Length < transforms.Length)
        {
            casterBuffer = new Matrix4x4[Math.Max(transforms.Length, casterBuffer.Length * 2)];
        }

        var count = ShadowCasters.Select(transforms, mesh, shadowViewProjection, casterBuffer);
        return casterBuffer.AsSpan(0, count);
    }

    // True when the framed view calls for the other shape of map, which is then made.
    private bool ReshapeShadowMap()
    {
        var ratio = MathF.Max(shadowFramed.X, shadowFramed.Y) / MathF.Max(MathF.Min(shadowFramed.X, shadowFramed.Y), 1e-3f);
        var wide = shadowMapWide ? ratio >= SquareMapBelow : ratio > WideMapFrom;
        if (wide == shadowMapWide)
        {
            return false;
        }

        shadowMapWide = wide;
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        shadowTarget = CreateShadowTarget(ShadowMapLongSide, wide ? ShadowMapLongSide / 2 : ShadowMapLongSide);
        if (compareInSampler)
        {
            ShadowCompare.TryEnable(shadowTarget.Depth.Id);
            shadowFilterQuality = -1;
        }

        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTarget.Depth;
        return true;
    }

    private static RenderTexture2D CreateShadowTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var depthId = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            throw new InvalidOperationException("The shadow map's framebuffer is incomplete on this GPU.");
        }

        var depth = new Texture2D { Id = depthId, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return new RenderTexture2D { Id = fbo, Depth = depth, Texture = new Texture2D { Id = 0, Width = width, Height = height } };
    }

    private void DisposeShadowMap()
    {
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
    }
}
