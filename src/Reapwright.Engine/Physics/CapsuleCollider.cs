/*
 * Supplies a capsule volume along one local axis: the setters mark the shape for a rebuild, and
 * ConfigureShape derives a scaled radius and half length from the measures.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

public sealed class CapsuleCollider : Collider, Content.IContentValidation
{
    [Authored]
    private float radius = 0.5f;

    [Authored]
    private float height = 2f;

    [Authored]
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, Guard.NonNegative(value));
    }

    /// <summary>Full height, end caps included; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, Guard.NonNegative(value));
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set => SetGeometry(ref direction, value);
    }

    void Content.IContentValidation.ValidateContent(Content.ContentValidationContext context)
    {
        Guard.NotNull(context);
        if (!(radius > 0f))
        {
            context.Report(nameof(radius), $"a capsule of radius {radius} has no volume: nothing would ever touch it");
        }
    }

    internal override void ConfigureShape(ref ShapeGeometry target, Vec3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        // The round section cannot stretch unevenly, so the larger cross-axis scale wins:
        // direction Y under scale (1, 2, 3) gives along 2, across 3.
        var (along, across) = direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Y => (s.Y, MathF.Max(s.X, s.Z)),
            _ => (s.Z, MathF.Max(s.X, s.Y)),
        };
        target.Kind = ShapeKind.Capsule;
        // The enum's numeric value becomes the axis index, so its members' values matter.
        target.Axis = (int)direction;
        target.Radius = Positive(radius * across);
        // Half of the straight part, without caps: with the defaults under that scale, 2 - 1.5 =
        // 0.5. A height below the diameter gives 0, a sphere.
        target.HalfLength = MathF.Max(0f, (height * along * 0.5f) - target.Radius);
        target.Offset = (Center * lossyScale).ToJ();
    }
}
