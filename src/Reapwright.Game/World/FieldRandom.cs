namespace Reapwright.Game.World;

/// <summary>
/// The sampling's own small, fast generator (a split-mix sequence): it picks the centres, seeds
/// the sampling's per-lane generators and pads or trims forced fields. Seeded, so a seed always
/// gives the same field.
/// </summary>
internal struct FieldRandom(int seed)
{
    private const float Unit = 1f / 16777216f;

    private ulong state = unchecked((ulong)(uint)seed * 0xD1B54A32D192ED03UL);

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (Next() >> 40) * Unit;

    /// <summary>An index in [0, count); 0 when the count is 0 or less.</summary>
    public int Index(int count) => count <= 0 ? 0 : (int)(((Next() >> 32) * (uint)count) >> 32);

    private ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
