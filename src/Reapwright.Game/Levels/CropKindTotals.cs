using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;

namespace Reapwright.Game.Levels;

/// <summary>
/// Keeps each crop kind's bare-id property (what the resource panel shows) equal to the sum of that
/// kind's crop keys ("wheat_0", "wheat_2", …). It listens to the keys themselves rather than to
/// the bag total, which a sale lowers before the key, so the panel never lags a unit behind. Keys
/// appear as fields register them, so every new property of the context is looked at once.
/// </summary>
public class CropKindTotals : Component
{
    /// <summary>The crop kinds whose bare ids are kept.</summary>
    public List<string> cropIds = [];

    private readonly List<Kind> kinds = [];
    private GameContextBase? context;
    private int seenProperties = -1;

    protected override void OnStart()
    {
        context = GameManagerBase.For(Runtime)?.Context;
        if (context is null)
        {
            return;
        }

        foreach (var id in cropIds)
        {
            if (context.GetProperty(id) is { } total)
            {
                kinds.Add(new Kind(id, total));
            }
        }

        context.OnContextChanged += OnContextChanged;
        OnContextChanged(context);
    }

    protected override void OnDestroy()
    {
        if (context is not null)
        {
            context.OnContextChanged -= OnContextChanged;
        }

        foreach (var kind in kinds)
        {
            kind.Release();
        }

        kinds.Clear();
    }

    /// <summary>True for "wheat_12" or "wheat_1,000" with the kind "wheat": the kind, "_", then a grouped whole number.</summary>
    public static bool IsKeyOf(string propertyId, string cropId)
    {
        ArgumentNullException.ThrowIfNull(propertyId);
        ArgumentNullException.ThrowIfNull(cropId);
        var start = cropId.Length + 1;
        if (propertyId.Length <= start || propertyId[cropId.Length] != '_' || !propertyId.StartsWith(cropId, StringComparison.Ordinal))
        {
            return false;
        }

        if (!char.IsAsciiDigit(propertyId[start]) || !char.IsAsciiDigit(propertyId[^1]))
        {
            return false;
        }

        for (var i = start; i < propertyId.Length; i++)
        {
            var c = propertyId[i];
            if (!char.IsAsciiDigit(c) && c != ',' && c != '.' && c != '\u00A0' && c != ' ')
            {
                return false;
            }
        }

        return true;
    }

    // Properties are never removed, so a count that has not moved means nothing new to look at.
    private void OnContextChanged(GameContextBase changed)
    {
        var count = changed.Properties.Count;
        if (count == seenProperties)
        {
            return;
        }

        seenProperties = count;
        foreach (var property in changed.Properties)
        {
            foreach (var kind in kinds)
            {
                if (IsKeyOf(property.Id, kind.Id))
                {
                    kind.Watch(property);
                }
            }
        }
    }

    private sealed class Kind(string id, GameContextProperty total)
    {
        private readonly List<GameContextProperty> keys = [];

        public string Id { get; } = id;

        public void Watch(GameContextProperty key)
        {
            if (keys.Contains(key))
            {
                return;
            }

            keys.Add(key);
            key.OnPropertyChanged += OnKeyChanged;
            Refresh();
        }

        public void Release()
        {
            foreach (var key in keys)
            {
                key.OnPropertyChanged -= OnKeyChanged;
            }

            keys.Clear();
        }

        private void OnKeyChanged(GameContextProperty key) => Refresh();

        // Written on the property itself: the panel listens to it, and no state transition hangs on it.
        private void Refresh()
        {
            var sum = 0;
            foreach (var key in keys)
            {
                if (key.Value.TryGetInt(out var quantity))
                {
                    sum += quantity;
                }
            }

            if (!total.Value.TryGetInt(out var shown) || shown != sum)
            {
                total.SetValue(sum);
            }
        }
    }
}
