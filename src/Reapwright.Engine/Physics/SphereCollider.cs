/*
 * Describes a sphere to the physics: the radius is kept in local units, and ConfigureShape scales
 * it into the shape's geometry.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

public sealed class SphereCollider : Collider, Content.IContentValidation
{
    [Authored]
    private float radius = 0.5f;

    /// <summary>Radius in local units; the largest axis of the object's scale applies.</summary>
    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, Guard.NonNegative(value));
    }

    void Content.IContentValidation.ValidateContent(Content.ContentValidationContext context)
    {
        Guard.NotNull(context);
        // Negated so that a NaN radius is reported too, along with zero and negative ones.
        if (!(radius > 0f))
        {
            context.Report(nameof(radius), $"a sphere of radius {radius} has no volume: nothing would ever touch it");
        }
    }

    internal override void ConfigureShape(ref ShapeGeometry target, Vec3 lossyScale)
    {
        // Scale (1, 2, -3) gives 3, so radius 0.5 becomes 1.5.
        var s = MathF.Max(MaxAbs(lossyScale.X, lossyScale.Y), MathF.Abs(lossyScale.Z));
        target.Kind = ShapeKind.Sphere;
        target.Radius = Positive(radius * s);
        // Unlike the radius, the centre scales per axis and keeps the sign, so mirroring flips it.
        target.Offset = (Center * lossyScale).ToJ();
    }
}
