namespace Reapwright.Engine.Tests.Rendering;

/// <summary>Tests that count the renderers a frame reads run with no other test making meshes or materials beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StandingAlone
{
    public const string Name = "Standing alone";
}
