using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Color = Reapwright.Engine.Core.Color;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The shadow pass draws only instances that can reach the sun's map: dropping one that touches it
/// would cut a shadow, keeping all would cost the drawing thread for nothing.
/// </summary>
public sealed class ShadowCastersTests
{
    // A light box 20 wide and high, 0.5 to 100 deep along +Z; the cube's bounding sphere is 0.87 across the centre.
    private static readonly Matrix4x4 LightBox = Camera.CreateProjection(true, 0f, 10f, 1f, 0.5f, 100f);

    [Theory]
    [InlineData(0f, 0f, 50f, 1f, true)]
    [InlineData(10.5f, 0f, 50f, 1f, true)] // straddles the side
    [InlineData(11.5f, 0f, 50f, 1f, false)]
    [InlineData(0f, -11.5f, 50f, 1f, false)]
    [InlineData(11.5f, 0f, 50f, 4f, true)] // big enough to reach in
    [InlineData(0f, 0f, -1f, 1f, false)] // behind the light
    [InlineData(0f, 0f, 100.5f, 1f, true)] // straddles the far side
    [InlineData(0f, 0f, 101.5f, 1f, false)]
    public void Keeps_the_instances_whose_bounds_touch_the_light_box(float x, float y, float z, float scale, bool kept)
    {
        var cube = new MeshBuilder().AddBox(Matrix4x4.Identity, Vec3.One, Color.White).ToMesh("Cube");
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);

        // The same scene turned about the light's axis and tilted, with the light turned alike, must pick the same.
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        Matrix4x4.Invert(turn, out var back);
        foreach (var (transform, lightViewProjection) in new[] { (world, LightBox), (world * turn, back * LightBox) })
        {
            var into = new Matrix4x4[1];
            var count = ShadowCasters.Select([transform], cube, lightViewProjection, into);
            Assert.Equal(kept ? 1 : 0, count);
            if (kept)
            {
                Assert.Equal(transform, into[0]);
            }
        }
    }

    [Fact]
    public void Measures_from_the_mesh_bounds_centre_and_keeps_the_order()
    {
        // A cube whose bounds sit 12 along X from its origin: placed at -12 it is inside, at 0 outside.
        var offCentre = new MeshBuilder().AddBox(Matrix4x4.CreateTranslation(12f, 0f, 0f), Vec3.One, Color.White).ToMesh("Off centre");
        Matrix4x4[] transforms =
        [
            Matrix4x4.CreateTranslation(-12f, 0f, 50f),
            Matrix4x4.CreateTranslation(0f, 0f, 50f),
            Matrix4x4.CreateTranslation(-14f, 3f, 20f),
        ];

        var into = new Matrix4x4[3];
        var count = ShadowCasters.Select(transforms, offCentre, LightBox, into);

        Assert.Equal([transforms[0], transforms[2]], into[..count]);
    }
}
