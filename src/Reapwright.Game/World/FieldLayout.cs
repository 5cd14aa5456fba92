using System.Globalization;
using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>
/// The shape of a crop field's area and the spacing of its crops: what the point sampling reads.
/// Sampling coordinates run from 0 to <see cref="RegionSize"/>.x across the field and from 0 to
/// <see cref="RegionSize"/>.y along it; the field's origin is the middle of the near edge.
/// </summary>
public readonly record struct FieldLayout(
    Vec2 RegionSize,
    float MinDiameter,
    float MinInnerSize,
    float CutAtLength,
    bool ForceCropNumber = false,
    int CropCount = 300)
{
    /// <summary>A grid beyond this many cells would not fit in memory; such a field is far too fine to author.</summary>
    public const long MaxGridCells = 64L * 1024 * 1024;

    /// <summary>Cell side of the acceleration grid: a cell can hold at most one point.</summary>
    public float CellSize => MinDiameter / 1.4142135f;

    /// <summary>
    /// Why points cannot be generated for this layout, or null when they can. The grid is sized by
    /// dividing by the spacing and the region, so neither may be 0, negative or not a number.
    /// </summary>
    public string? Problem()
    {
        if (!(MinDiameter > 0f) || float.IsInfinity(MinDiameter))
        {
            return string.Create(CultureInfo.InvariantCulture, $"minDiameter must be greater than 0 (it is {MinDiameter})");
        }

        if (!(RegionSize.X > 0f) || !(RegionSize.Y > 0f) || float.IsInfinity(RegionSize.X) || float.IsInfinity(RegionSize.Y))
        {
            return string.Create(CultureInfo.InvariantCulture, $"both sides of regionSize must be greater than 0 (it is [{RegionSize.X}, {RegionSize.Y}])");
        }

        var cells = (long)MathF.Ceiling(RegionSize.X / CellSize) * (long)MathF.Ceiling(RegionSize.Y / CellSize);
        if (cells > MaxGridCells)
        {
            return string.Create(CultureInfo.InvariantCulture, $"minDiameter {MinDiameter} is too small for a region of [{RegionSize.X}, {RegionSize.Y}] ({cells} grid cells)");
        }

        return null;
    }

    /// <summary>
    /// True when <paramref name="point"/> lies in the populated area: inside the wedge whose full
    /// width grows from <see cref="MinInnerSize"/> at y = 0 to the region's width at its far end,
    /// and inside the ring from <see cref="CutAtLength"/> (included) to the region's length (excluded)
    /// around the origin.
    /// </summary>
    public bool InArea(Vec2 point)
    {
        var halfWidth = HalfWidthAt(point.Y);
        var middle = RegionSize.X * 0.5f;
        if (!(point.X < middle + halfWidth && point.X >= middle - halfWidth))
        {
            return false;
        }

        var dx = point.X - middle;
        var d = MathF.Sqrt((dx * dx) + (point.Y * point.Y));
        return d < RegionSize.Y && d >= CutAtLength;
    }

    /// <summary>
    /// The wedge's corners between y = <see cref="CutAtLength"/> and the far end, in drawing order
    /// (near left, far left, far right, near right), for outlining the area.
    /// </summary>
    public void WedgeCorners(Span<Vec2> corners)
    {
        Guard.That(corners.Length >= 4, "A wedge has four corners.");
        var middle = RegionSize.X * 0.5f;
        var near = HalfWidthAt(CutAtLength);
        var far = HalfWidthAt(RegionSize.Y);
        corners[0] = new Vec2(middle - near, CutAtLength);
        corners[1] = new Vec2(middle - far, RegionSize.Y);
        corners[2] = new Vec2(middle + far, RegionSize.Y);
        corners[3] = new Vec2(middle + near, CutAtLength);
    }

    private float HalfWidthAt(float y)
    {
        var t = RegionSize.Y > 0f ? Math.Clamp(y / RegionSize.Y, 0f, 1f) : 0f;
        return (MinInnerSize + ((RegionSize.X - MinInnerSize) * t)) * 0.5f;
    }
}
