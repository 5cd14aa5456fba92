using Reapwright.Framework.Context;

namespace Reapwright.Game.Hud;

/// <summary>Numeric readings of a property's value for read-outs that accept any number.</summary>
internal static class ContextValues
{
    public static float ToSingle(ContextValue value)
    {
        if (value.TryGetInt(out var i))
        {
            return i;
        }

        if (value.TryGetFloat(out var f))
        {
            return f;
        }

        return value.TryGetBool(out var b) && b ? 1f : 0f;
    }

    public static int ToInt32(ContextValue value) => Flow.SaveDataService.ToInt32(value);
}
