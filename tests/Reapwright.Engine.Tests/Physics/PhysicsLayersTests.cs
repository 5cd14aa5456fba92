/*
 * Checks the table that ties layer names to indexes and the matrix that decides which layers
 * collide. Most checks start from a fresh PhysicsScene and register Ground at 8 themselves, so no
 * state passes between them. One instead loads a LayerNames asset and reads the names through
 * PhysicsWorld.
 */
namespace Reapwright.Engine.Tests.Physics;

public sealed class PhysicsLayersTests
{
    [Fact]
    public void Names_map_both_ways_and_masks_combine_them()
    {
        var layers = new PhysicsScene().Physics.Layers;
        layers.Register("Ground", 8);

        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(8, layers.NameToLayer("Ground"));
        Assert.Equal("Ground", layers.LayerToName(8));
        Assert.Equal(-1, layers.NameToLayer("Nowhere"));
        // Ground sets bit 8 (256) and Default bit 0 (1), so the mask is 257 whatever the order of
        // the names.
        Assert.Equal((1 << 8) | 1, layers.GetMask("Ground", "Default").Value);
        Assert.Throws<ArgumentException>(() => layers.GetMask("Nowhere"));
    }

    [Theory]
    [InlineData("Ground", 9)]
    [InlineData("Other", 8)]
    [InlineData("Other", 32)]
    [InlineData(" ", 3)]
    public void Conflicting_or_invalid_registrations_are_refused(string name, int index)
    {
        var layers = new PhysicsScene().Physics.Layers;
        layers.Register("Ground", 8);

        Assert.ThrowsAny<ArgumentException>(() => layers.Register(name, index));
    }

    [Fact]
    public void Layer_names_written_in_content_are_the_physics_layer_names()
    {
        using var folder = new ContentFolder(("Layers", """{ "$type": "LayerNames", "names": ["Default", "", "Crop", "Player"] }"""));

        var layers = Reapwright.Engine.Physics.PhysicsWorld.Of(folder.World.Runtime).Layers;

        Assert.Equal(2, layers.NameToLayer("Crop"));
        Assert.Equal(3, layers.NameToLayer("Player"));
        // The empty name leaves index 1 unnamed but still takes up a place, which is why Crop sits
        // at 2.
        Assert.Null(layers.LayerToName(1));
    }

    [Fact]
    public void The_matrix_is_symmetric_and_reversible()
    {
        var layers = new PhysicsScene().Physics.Layers;
        layers.IgnoreCollision(3, 5);

        Assert.False(layers.CanCollide(5, 3));
        Assert.True(layers.CanCollide(3, 3));
        // The pair is cleared with its indexes swapped, so both orders must reach the same entry.
        layers.IgnoreCollision(5, 3, ignore: false);
        Assert.True(layers.CanCollide(3, 5));
    }
}
