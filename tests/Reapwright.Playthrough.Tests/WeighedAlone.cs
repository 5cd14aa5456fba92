namespace Reapwright.Playthrough.Tests;

/// <summary>Tests that weigh what the game allocates run with no other test beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WeighedAlone
{
    public const string Name = "Weighed alone";
}
