using Reapwright.Engine.Core;

namespace Reapwright.Game.Player;

/// <summary>
/// The farmer for code that asks often (every frame, every cut): the first active object tagged
/// <see cref="Tag"/>, kept while it stays live, active and tagged, so that asking does not walk
/// every crop of the level. There is one farmer; only when he goes is the world searched again.
/// </summary>
public sealed class FarmerLookup
{
    public const string Tag = "Player";

    private readonly Runtime runtime;
    private SceneObject? farmer;

    private FarmerLookup(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public static FarmerLookup Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new FarmerLookup(r));

    /// <summary>The farmer, or null while no active object carries the tag.</summary>
    public SceneObject? Find()
    {
        if (farmer is not { IsAlive: true, ActiveInHierarchy: true } kept || !kept.CompareTag(Tag))
        {
            farmer = runtime.FindWithTag(Tag);
        }

        return farmer;
    }
}
