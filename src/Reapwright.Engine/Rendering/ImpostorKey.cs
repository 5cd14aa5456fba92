using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>What makes two far copies look alike: the model, the height band they are seen from, and their slot colours.</summary>
internal readonly record struct ImpostorKey(Mesh Mesh, int Band, Color Slot0, Color Slot1, Color Slot2, Color Slot3)
{
    public const int MaxSlots = 4;
}
