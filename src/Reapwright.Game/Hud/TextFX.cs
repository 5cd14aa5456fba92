using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Tweening;
using Reapwright.Game.World;

namespace Reapwright.Game.Hud;

/// <summary>
/// A floating text and icon that flies and fades for a set time, then hands itself back to its pool.
/// It animates itself each frame rather than through tweens, so the store's many bursts allocate
/// nothing once the pool is warm, and nothing is left running on an object that went back.
/// </summary>
public class TextFX : PoolableBehaviour
{
    /// <summary>The icon tint when a caller gives none: the picture's own colours, so a coin flies gold like the HUD's.</summary>
    public static readonly Color defaultColor = Color.White;

    public WorldText? textMesh;
    public SpriteRenderer? icon;

    private float duration;
    private float elapsed;
    private bool animating;
    private bool moving;
    private float startHeight;
    private float iconAlpha;
    private Vec3 moveFrom;
    private Vec3 moveTo;

    /// <summary>Counts the showings, so a holder can tell its text from the same element shown again for someone else.</summary>
    public int Showing { get; private set; }

    /// <summary>Seconds of game time left before it goes back to its pool; 0 when idle.</summary>
    public float RemainingTime => animating ? Math.Max(0f, duration - elapsed) : 0f;

    /// <summary>
    /// Shows <paramref name="text"/> in opaque white and <paramref name="sprite"/> tinted, then over
    /// <paramref name="duration"/> fades both out and rises to a height of 1, with the in-quad ease.
    /// </summary>
    public void Initialize(string text, Sprite? sprite, Color color, float duration)
    {
        if (textMesh is not null)
        {
            textMesh.Text = text ?? string.Empty;
            textMesh.Color = Color.White;
        }

        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Color = color;
        }

        this.duration = duration;
        elapsed = 0f;
        Showing++;
        iconAlpha = color.A;
        startHeight = Transform.LocalPosition.Y;
        moving = false;
        animating = true;
        if (duration <= 0f)
        {
            Finish();
        }
    }

    /// <summary>Flies from where it stands to <paramref name="to"/> over its lifetime (out-quad), instead of only rising.</summary>
    public void MoveTo(Vec3 to)
    {
        moveFrom = Transform.Position;
        moveTo = to;
        moving = true;
    }

    /// <summary>
    /// Shows <paramref name="text"/> instead and starts the lifetime again from where the element stands,
    /// still heading for the same place: a running total stays up, and goes on rising, while it grows.
    /// The same characters again change nothing.
    /// </summary>
    public void Extend(ReadOnlySpan<char> text)
    {
        if (!animating || textMesh is null || text.SequenceEqual(textMesh.Chars))
        {
            return;
        }

        textMesh.SetText(text);
        elapsed = 0f;
        moveFrom = Transform.Position;
        startHeight = Transform.LocalPosition.Y;
        Apply(0f);
    }

    protected override void OnCreate()
    {
        textMesh ??= GetComponentInChildren<WorldText>(includeInactive: true);
        icon ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (!animating)
        {
            return;
        }

        elapsed += Runtime.Time.DeltaTime;
        if (elapsed >= duration)
        {
            Finish();
            return;
        }

        Apply(elapsed / duration);
    }

    protected override void OnPoolDeactivate()
    {
        animating = false;
        moving = false;
        base.OnPoolDeactivate();
    }

    private void Finish()
    {
        Apply(1f);
        animating = false;
        IsActive = false;
    }

    private void Apply(float t)
    {
        var fade = 1f - Easing.Evaluate(Ease.InQuad, t);
        if (textMesh is not null)
        {
            textMesh.Color = textMesh.Color.WithAlpha(fade);
        }

        if (icon is not null)
        {
            icon.Color = icon.Color.WithAlpha(iconAlpha * fade);
        }

        // The flight writes the whole position after the rise, so a flying text follows the flight.
        if (moving)
        {
            Transform.Position = Vec3.Lerp(moveFrom, moveTo, Easing.Evaluate(Ease.OutQuad, t));
        }
        else
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vec3(p.X, startHeight + ((1f - startHeight) * Easing.Evaluate(Ease.InQuad, t)), p.Z);
        }
    }
}
