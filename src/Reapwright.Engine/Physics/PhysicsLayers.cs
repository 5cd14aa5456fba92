using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

/// <summary>
/// The world's layer table (32 layers, names both ways, "Default" is 0) and the collision matrix
/// saying which pairs of layers touch. Every pair collides until told otherwise. Queries take their
/// own masks; the matrix governs contacts, trigger overlaps and character moves.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    private readonly string?[] names = new string?[Count];
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    // Row i holds the layers that layer i collides with. Read from worker threads during steps,
    // written only between steps.
    private readonly int[] collides = new int[Count];

    internal PhysicsLayers()
    {
        Array.Fill(collides, -1);
        Register(DefaultName, 0);
    }

    /// <summary>Names <paramref name="index"/>; a layer keeps one name, and a name one layer.</summary>
    public void Register(string name, int index)
    {
        Guard.That(!string.IsNullOrWhiteSpace(name), "A layer needs a name.");
        Guard.That((uint)index < Count, $"Layer {index} is outside 0..{Count - 1}.");
        if (byName.TryGetValue(name, out var existing))
        {
            Guard.That(existing == index, $"Layer name '{name}' already names layer {existing}.");
            return;
        }

        Guard.That(names[index] is null, $"Layer {index} is already named '{names[index]}'.");
        names[index] = name;
        byName[name] = index;
    }

    /// <summary>Names the first free layer and returns it; returns the existing index for a known name.</summary>
    public int Register(string name)
    {
        if (byName.TryGetValue(name, out var existing))
        {
            return existing;
        }

        for (var i = 0; i < Count; i++)
        {
            if (names[i] is null)
            {
                Register(name, i);
                return i;
            }
        }

        throw new InvalidOperationException($"No free layer left for '{name}'.");
    }

    /// <summary>Names layers from a table whose index is the layer; empty entries are skipped.</summary>
    public void RegisterAll(IReadOnlyList<string> table)
    {
        Guard.NotNull(table);
        Guard.That(table.Count <= Count, $"A layer table holds at most {Count} names.");
        for (var i = 0; i < table.Count; i++)
        {
            if (!string.IsNullOrWhiteSpace(table[i]))
            {
                Register(table[i], i);
            }
        }
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => byName.TryGetValue(name, out var i) ? i : -1;

    public string? LayerToName(int layer) => (uint)layer < Count ? names[layer] : null;

    /// <summary>The mask of the named layers; an unknown name is an error, not a silent empty mask.</summary>
    public LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            Guard.That(layer >= 0, $"Unknown physics layer '{name}'.");
            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    /// <summary>Counts changes to the matrix, so that physics can pair its shapes again.</summary>
    internal int Version { get; private set; }

    public void IgnoreCollision(int layerA, int layerB, bool ignore = true)
    {
        Guard.That((uint)layerA < Count && (uint)layerB < Count, "Layers are 0..31.");
        Version++;
        if (ignore)
        {
            collides[layerA] &= ~(1 << layerB);
            collides[layerB] &= ~(1 << layerA);
        }
        else
        {
            collides[layerA] |= 1 << layerB;
            collides[layerB] |= 1 << layerA;
        }
    }

    public void IgnoreCollision(string layerA, string layerB, bool ignore = true) =>
        IgnoreCollision(Resolve(layerA), Resolve(layerB), ignore);

    public bool CanCollide(int layerA, int layerB) =>
        (uint)layerA < Count && (uint)layerB < Count && (collides[layerA] & (1 << layerB)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public LayerMask CollisionMask(int layer) => (uint)layer < Count ? new LayerMask(collides[layer]) : LayerMask.Nothing;

    private int Resolve(string name)
    {
        var layer = NameToLayer(name);
        Guard.That(layer >= 0, $"Unknown physics layer '{name}'.");
        return layer;
    }
}
