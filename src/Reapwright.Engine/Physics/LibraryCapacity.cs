using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Reapwright.Engine.Physics;

/// <summary>
/// Sizes two collections the physics library grows on demand, so that a warm frame allocates
/// nothing: a body's set of contacts, made at its first contact (112 B: a fence or a rock first
/// hit by a flying piece; a body recycled from a crop, which touches nothing, into a piece), and
/// the shards of the world's table of touching pairs, each growing when more pairs than ever
/// before fall in it (304 B from 3 to 7 entries). The library offers no setting for either, so
/// they are reached by name; should an update of the library rename them, <see cref="Reaches"/>
/// turns false and this does nothing.
/// </summary>
internal static class LibraryCapacity
{
    /// <summary>Contacts every body is ready for from its making (112 B each, paid when a level loads).</summary>
    public const int StillBodyContacts = 3;

    /// <summary>Contacts a moving body is ready for: the ground and a few pieces of its pile.</summary>
    public const int MovingBodyContacts = 6;

    /// <summary>Touching pairs each shard of the world's table is ready for.</summary>
    public const int PairsPerShard = 32;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", Private);
    private static readonly FieldInfo? Pairs = typeof(World).GetField("arbiters", Private);

    /// <summary>True while both collections are found in the library.</summary>
    public static bool Reaches => Contacts?.FieldType == typeof(HashSet<Arbiter>) && ShardsOf(Pairs?.FieldType) is not null;

    /// <summary>Readies a body for <paramref name="contacts"/> contacts at once.</summary>
    public static void ReadyForContacts(RigidBody body, int contacts)
    {
        if (Contacts?.GetValue(body) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(contacts);
        }
    }

    /// <summary>Readies the world's table of touching pairs.</summary>
    public static void ReadyForPairs(World world)
    {
        if (Pairs?.GetValue(world) is not { } table || ShardsOf(table.GetType())?.GetValue(table) is not Array shards)
        {
            return;
        }

        foreach (var shard in shards)
        {
            (shard as Dictionary<ArbiterKey, Arbiter>)?.EnsureCapacity(PairsPerShard);
        }
    }

    private static FieldInfo? ShardsOf(Type? table) =>
        table?.GetField("dictionaries", Private) is { } field && field.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? field : null;
}
