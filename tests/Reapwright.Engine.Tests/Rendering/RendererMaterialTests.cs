/*
 * Checks that two renderers handed one and the same material array do not see each other's
 * changes. Both get the array, one of them replaces a slot, and the other must still read green
 * and red.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class RendererMaterialTests
{
    // Copies of one object share their material list until one of them changes a material.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_a_material_leaves_renderers_sharing_the_list_as_they_were(bool first)
    {
        var world = new TestWorld();
        var shared = new Material?[] { new Material("Lit", Color.Green), new Material("Lit", Color.Red) };
        var a = world.Scene.CreateObject("A").AddComponent<MeshRenderer>();
        var b = world.Scene.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterials = shared;
        b.SharedMaterials = shared;
        var blue = new Material("Lit", Color.Blue);

        // Each write path touches another slot: SharedMaterial writes slot 0, while
        // SetSharedMaterial is told to write slot 1.
        if (first)
        {
            a.SharedMaterial = blue;
        }
        else
        {
            a.SetSharedMaterial(1, blue);
        }

        Assert.Same(blue, a.SharedMaterials[first ? 0 : 1]);
        Assert.Equal(Color.Green, b.SharedMaterials[0]!.Color);
        Assert.Equal(Color.Red, b.SharedMaterials[1]!.Color);
    }
}
