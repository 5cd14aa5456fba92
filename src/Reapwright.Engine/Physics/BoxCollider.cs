/*
 * Supplies a box volume to physics: setting the size marks the shape for a rebuild, and
 * ConfigureShape turns size, centre and scale into half extents and an offset.
 */
using Jitter2.LinearMath;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

public sealed class BoxCollider : Collider, Content.IContentValidation
{
    [Authored]
    private Vec3 size = Vec3.One;

    /// <summary>Full size in the object's local space.</summary>
    public Vec3 Size
    {
        get => size;
        set
        {
            Guard.That(value.X >= 0f && value.Y >= 0f && value.Z >= 0f, "A box cannot have a negative size.");
            SetGeometry(ref size, value);
        }
    }

    void Content.IContentValidation.ValidateContent(Content.ContentValidationContext context)
    {
        Guard.NotNull(context);
        // Negating the test also catches NaN, which fails every comparison.
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
        {
            context.Report(nameof(size), $"a box of size {size} has no volume: nothing would ever touch it");
        }
    }

    internal override void ConfigureShape(ref ShapeGeometry target, Vec3 lossyScale)
    {
        var half = size * AbsScale(lossyScale) * 0.5f;
        target.Kind = ShapeKind.Box;
        // A side of 2 under scale -3 gives 3; a zero side becomes 0.0001.
        target.HalfExtents = new JVector(Positive(half.X), Positive(half.Y), Positive(half.Z));
        // Keeps the scale's sign, so mirroring the object mirrors the centre.
        target.Offset = (Center * lossyScale).ToJ();
    }
}
