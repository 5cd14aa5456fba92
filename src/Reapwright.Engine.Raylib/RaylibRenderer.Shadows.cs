using Raylib_cs;
using Reapwright.Engine.Rendering;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The sun's depth map: an orthographic view along the light, framed around what the camera sees.
public sealed partial class RaylibRenderer
{
    private Matrix4x4[] casterBuffer = new Matrix4x4[256];

    // The framed view's sides, in metres, as last fitted.
    private Vector2 shadowFramed;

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
}
