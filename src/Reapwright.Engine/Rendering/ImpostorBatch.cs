using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Far copies of one model in one set of slot colours, seen from about one height: the backend
/// draws the model once into a picture and every copy as a flat square of that picture facing
/// the camera, four corners each instead of the model's dozens.
/// </summary>
public sealed class ImpostorBatch
{
    private Vec3[] centres = new Vec3[16];
    private float[] radii = new float[16];
    private readonly Color[] slotColors;

    internal ImpostorBatch(in ImpostorKey key)
    {
        Key = key;
        slotColors = [key.Slot0, key.Slot1, key.Slot2, key.Slot3];
    }

    internal ImpostorKey Key { get; }

    /// <summary>The model drawn into the picture, at its full detail.</summary>
    public Mesh Mesh => Key.Mesh;

    /// <summary>How far below the horizon the picture looks at the model, in radians.</summary>
    public float Pitch => Key.Band * DrawList.ImpostorBandStep;

    /// <summary>Slot i's colour; a slot drawn with no material has a colour of zero alpha.</summary>
    public ReadOnlySpan<Color> SlotColors => slotColors.AsSpan(0, Math.Min(Mesh.SubMeshCount, slotColors.Length));

    public int Count { get; private set; }

    /// <summary>Where each copy's bounding sphere is centred, in the world.</summary>
    public ReadOnlySpan<Vec3> Centres => centres.AsSpan(0, Count);

    /// <summary>Each copy's bounding sphere radius in the world: half its square's side, before the picture's margin.</summary>
    public ReadOnlySpan<float> Radii => radii.AsSpan(0, Count);

    internal void Add(Vec3 centre, float radius)
    {
        if (Count == centres.Length)
        {
            Array.Resize(ref centres, Count * 2);
            Array.Resize(ref radii, Count * 2);
        }

        centres[Count] = centre;
        radii[Count] = radius;
        Count++;
    }

    internal void Reset() => Count = 0;

    public override string ToString() => $"{Mesh.Name} as a picture × {Count}";
}
