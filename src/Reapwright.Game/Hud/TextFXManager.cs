using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Manager;
using Reapwright.Game.World;

namespace Reapwright.Game.Hud;

/// <summary>Shows floating texts and icons, taken from the global pool.</summary>
public class TextFXManager : Singleton<TextFXManager>
{
    public Template? resourceTextFX;

    /// <summary>Floating texts kept ready: a sale shows about twenty at once, a long bot run at most about 25.</summary>
    private const int TextsReady = 32;

    private bool warned;

    protected override void OnStart()
    {
        if (resourceTextFX is not null)
        {
            GlobalPool.Of(Runtime).Ready(resourceTextFX, TextsReady);
        }
    }

    /// <summary>Floats <paramref name="text"/> (empty for an icon alone) from one world point to another over <paramref name="duration"/> seconds.</summary>
    public TextFX? ShowTextFX(string text, Sprite? icon, Color color, Vec3 fromPosition, Vec3 toPosition, float duration)
    {
        if (resourceTextFX is null)
        {
            WarnOnce("has no floating-text template");
            return null;
        }

        var rotation = resourceTextFX.Prototype.Transform.LocalRotation;
        var fx = GlobalPool.Of(Runtime).GetElement<TextFX>(resourceTextFX, fromPosition, rotation);
        if (fx is null)
        {
            WarnOnce($"uses {resourceTextFX}, which has no TextFX");
            return null;
        }

        fx.Initialize(text, icon, color, duration);
        fx.MoveTo(toPosition);
        return fx;
    }

    /// <summary>The same with the icon in <see cref="TextFX.defaultColor"/>.</summary>
    public TextFX? ShowTextFX(string text, Sprite? icon, Vec3 fromPosition, Vec3 toPosition, float duration) =>
        ShowTextFX(text, icon, TextFX.defaultColor, fromPosition, toPosition, duration);

    private void WarnOnce(string problem)
    {
        if (!warned)
        {
            warned = true;
            Runtime.Log.Warning($"{this} {problem}; floating texts are not shown.");
        }
    }
}
