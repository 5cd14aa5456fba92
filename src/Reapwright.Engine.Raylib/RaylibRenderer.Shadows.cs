using Raylib_cs;
using Reapwright.Engine.Rendering;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The sun's depth map: an orthographic view along the light around where the camera looks.
public sealed partial class RaylibRenderer
{
    private const float ShadowDepth = 160f;

    private Matrix4x4[] casterBuffer = new Matrix4x4[256];

    private static Matrix4x4 ShadowCamera(DrawList drawList)
    {
        var view = drawList.View;
        var light = drawList.Light;
        var half = light.ShadowDistance * 0.5f;
        var forward = view.Forward;
        // Centre the map on the ground point the camera looks at, or halfway out when it looks up.
        var reach = forward.Y < -0.05f ? MathF.Min(-view.Position.Y / forward.Y, light.ShadowDistance) : half;
        var focus = view.Position + (forward * reach);

        var direction = Vector3.Normalize(light.Direction);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Reapwright.Engine.Core.MathUtil.LookRotation(direction, up);
        var inverse = Quaternion.Inverse(rotation);

        // Snap the centre to whole shadow-map texels so the shadows do not shimmer as the camera moves.
        var texel = 2f * half / ShadowMapSize;
        var local = Vector3.Transform(focus, inverse);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        focus = Vector3.Transform(local, rotation);

        var eye = focus - (direction * (ShadowDepth * 0.5f));
        var lightView = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inverse);
        var projection = Camera.CreateProjection(true, 0f, half, 1f, 0.5f, ShadowDepth);
        return lightView * projection;
    }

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
