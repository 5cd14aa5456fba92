using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Hud;

/// <summary>
/// Swells its object briefly whenever a counted property rises: the coin counter answering a sale.
/// A rise during a pulse is part of it, so a sale that pays every frame beats in steady pulses
/// instead of holding the counter large.
/// </summary>
[Needs(typeof(GameManagerBase))]
public class CounterPulse : Component
{
    public string propertyId = GamePropertyIds.Coin;

    /// <summary>The size at the top of a pulse, as a multiple of the resting size.</summary>
    public float peak = 1.25f;

    /// <summary>Seconds from the resting size back to it.</summary>
    public float duration = 0.2f;

    private GameContextProperty? property;
    private Action<GameContextProperty>? onChanged;
    private Vec3 restScale = Vec3.One;
    private float elapsed = -1f;
    private int last;

    /// <summary>Whether a pulse is under way.</summary>
    public bool IsPulsing => elapsed >= 0f;

    protected override void OnStart()
    {
        if (this.Require(GameManagerBase.For(Runtime), "for the count it answers") is not { } game)
        {
            return;
        }

        property = game.Context.GetProperty(propertyId);
        if (property is null)
        {
            Runtime.Log.Warning($"{this}: the context has no \"{propertyId}\"; the counter does not pulse.");
            return;
        }

        last = ContextValues.ToInt32(property.Value);
        onChanged ??= OnChanged;
        property.OnPropertyChanged += onChanged;
    }

    protected override void OnUpdate()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += Runtime.Time.DeltaTime;
        var t = duration > 0f ? elapsed / duration : 1f;
        if (t >= 1f)
        {
            elapsed = -1f;
            Transform.LocalScale = restScale;
            return;
        }

        Transform.LocalScale = restScale * (1f + ((peak - 1f) * MathF.Sin(MathF.PI * t)));
    }

    protected override void OnDestroy()
    {
        if (property is not null && onChanged is not null)
        {
            property.OnPropertyChanged -= onChanged;
        }
    }

    private void OnChanged(GameContextProperty changed)
    {
        var value = ContextValues.ToInt32(changed.Value);
        if (value > last && elapsed < 0f)
        {
            restScale = Transform.LocalScale;
            elapsed = 0f;
        }

        last = value;
    }
}
