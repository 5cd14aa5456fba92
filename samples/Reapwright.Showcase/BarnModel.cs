using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Showcase;

/// <summary>
/// Gives the object's mesh filter a barn of two material slots, walls then roof, so one renderer
/// paints each part with a material of its own.
/// </summary>
public sealed class BarnModel : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<MeshFilter>() is not { } filter)
        {
            Runtime.Log.Warning($"{this}: no mesh filter to give the barn to.");
            return;
        }

        filter.Mesh = Build();
    }

    private static Mesh Build() => new MeshBuilder()
        .AddBox(Matrix4x4.Identity, Vec3.One, Color.White)
        .NextSlot()
        .AddCylinder(Matrix4x4.CreateTranslation(0f, 0.8f, 0f), 0.75f, 0f, 0.7f, 10, Color.White)
        .ToMesh("Barn");
}
