using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Puts a soft disc under every blob shadow near the view into the draw list, all in one unlit
/// batch, when the frame draws no shadow map: at quality 0, or when the sun casts no shadows.
/// Far ones are left out: a field of thousands of crops needs its shadows only round the player.
/// </summary>
internal sealed class BlobShadowDrawer(Runtime runtime, List<BlobShadow> shadows) : IDrawListContributor
{
    // Above the ground and the zones' pads, which lie up to 0.04 above it.
    private const float Lift = 0.05f;

    // Of the shadow's radius.
    private const float SunShift = 0.3f;

    private Mesh? disc;

    /// <summary>How far from the ground point the camera looks at a shadow is drawn, unless it says otherwise.</summary>
    public const float Reach = 20f;

    public static bool Wanted(Runtime runtime, DrawList drawList) =>
        drawList.HasView && (!drawList.Light.Shadows || (runtime.TryGetService<ApplicationServices>() is { } services && services.Quality.Level == 0));

    public void Contribute(DrawList drawList)
    {
        if (shadows.Count == 0 || !Wanted(runtime, drawList))
        {
            return;
        }

        disc ??= new MeshBuilder().AddSoftDisc(Matrix4x4.Identity, 1f, 8, 0.55f, Color.White, new Color(1f, 1f, 1f, 0f)).ToMesh("Blob Shadow");
        // A little way from under the caster, away from the sun, as its shadow would fall.
        var away = new Vec3(drawList.Light.Direction.X, 0f, drawList.Light.Direction.Z);
        away = away.LengthSquared() > 1e-6f ? Vec3.Normalize(away) * SunShift : Vec3.Zero;
        var focus = Focus(drawList.View);
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            var at = shadow.Transform.Position;
            if (Vec3.DistanceSquared(at with { Y = focus.Y }, focus) > shadow.Reach * shadow.Reach)
            {
                continue;
            }

            var r = shadow.Radius * MathF.Abs(shadow.Transform.LossyScale.X);
            var world = new Matrix4x4(
                r, 0f, 0f, 0f,
                0f, 1f, 0f, 0f,
                0f, 0f, r, 0f,
                at.X + (away.X * r), at.Y + Lift, at.Z + (away.Z * r), 1f);
            drawList.AddInstance(disc, ShaderKind.Unlit, world, new Color(0f, 0f, 0f, shadow.Strength));
        }

    }

    // The ground point (height 0) the camera looks at, or a point ahead of it when it looks up.
    private static Vec3 Focus(DrawView view)
    {
        var forward = view.Forward;
        var reach = forward.Y < -0.05f ? MathF.Min(-view.Position.Y / forward.Y, 60f) : Reach;
        return view.Position + (forward * reach);
    }
}
