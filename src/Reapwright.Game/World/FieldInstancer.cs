using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;

namespace Reapwright.Game.World;

/// <summary>
/// A crop field: a fan-shaped area whose crop positions were scattered while the level was
/// authored (<see cref="GeneratePoints()"/>) and stored with it. When it starts it places one pooled
/// crop on every stored position, all of one difficulty chosen from the saved level; when its level
/// goes, it hands them back.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(GameManagerBase))]
public partial class FieldInstancer : Component
{
    /// <summary>The crop kind grown here.</summary>
    public string cropId = string.Empty;

    /// <summary>No two crops stand closer than this; also the sampling's step.</summary>
    public float minDiameter;

    /// <summary>Difficulty added per level.</summary>
    public int levelMultiplier = 2;

    /// <summary>Difficulty at level 1.</summary>
    public int difficultyModifier;

    /// <summary>Width (x) and length (y) of the sampling rectangle.</summary>
    public Vec2 regionSize;

    /// <summary>Width of the fan at its origin.</summary>
    public float minInnerSize;

    /// <summary>Radius around the origin that stays empty.</summary>
    public float cutAtLength;

    /// <summary>Pad or trim the sample to exactly <see cref="cropCount"/> points.</summary>
    public bool forceCropNumber;

    public int cropCount = 300;

    public bool instantiateOnStart;

    /// <summary>Crop positions in sampling coordinates, written by the authoring step.</summary>
    public Vec2[] spawnPoints = [];

    /// <summary>The sampling parameters of this field.</summary>
    public FieldLayout Layout => new(regionSize, minDiameter, minInnerSize, cutAtLength, forceCropNumber, cropCount);

    /// <summary>
    /// Where a sample stands in the world: the field's own mapping of (x, 0, y), moved back by half
    /// the region's width along the field's right direction so that x = width / 2 is the field's
    /// origin. The shift is in world units, whatever the field's scale.
    /// </summary>
    public Vec3 SampleToWorld(Vec2 sample)
    {
        var t = Transform;
        return t.TransformPoint(new Vec3(sample.X, 0f, sample.Y)) - (t.Right * (regionSize.X * 0.5f));
    }

    /// <summary>Fills <see cref="spawnPoints"/> with the default number of attempts per point.</summary>
    public void GeneratePoints() => GeneratePoints(FieldPointSampler.DefaultSamplesBeforeRejection);

    /// <summary>
    /// Scatters the crop positions over the field's area with the world's random generator. Throws
    /// <see cref="ArgumentException"/> when the spacing or the region is 0 or less.
    /// </summary>
    public void GeneratePoints(int numSamplesBeforeRejection) =>
        spawnPoints = [.. new FieldPointSampler().Generate(Layout, Runtime.Random.Range(int.MinValue, int.MaxValue), numSamplesBeforeRejection)];

    /// <summary>Takes another field's kind, spacing, region and count; nothing else.</summary>
    public void CopyFrom(FieldInstancer other)
    {
        Guard.NotNull(other);
        cropId = other.cropId;
        minDiameter = other.minDiameter;
        regionSize = other.regionSize;
        cropCount = other.cropCount;
    }
}
