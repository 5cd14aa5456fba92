using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Tests.Physics;

/// <summary>
/// The physics library's collections that would grow in warm frames are still where the world
/// sizes them: an update of the library that renames them fails here, not quietly in a benchmark.
/// </summary>
public sealed class LibraryCapacityTests
{
    [Fact]
    public void The_contact_sets_and_the_pair_table_are_found_in_the_library()
    {
        Assert.True(LibraryCapacity.Reaches);
    }
}
