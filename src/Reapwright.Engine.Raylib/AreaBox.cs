namespace Reapwright.Engine.Raylib;

/// <summary>An axis-aligned box, corner to corner: of texture coordinates, or of window units.</summary>
internal readonly record struct AreaBox(float U0, float V0, float U1, float V1)
{
    public float Area => (U1 - U0) * (V1 - V0);

    public bool IsEmpty => U1 <= U0 || V1 <= V0;

    public AreaBox Intersect(in AreaBox other) => new(
        MathF.Max(U0, other.U0),
        MathF.Max(V0, other.V0),
        MathF.Min(U1, other.U1),
        MathF.Min(V1, other.V1));

    public bool Contains(float u, float v) => u > U0 && u < U1 && v > V0 && v < V1;

    /// <summary>True when the boxes share area; boxes that only touch along an edge share no pixel.</summary>
    public bool Overlaps(in AreaBox other) => U0 < other.U1 && other.U0 < U1 && V0 < other.V1 && other.V0 < V1;
}
