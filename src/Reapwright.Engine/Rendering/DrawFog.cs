using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Haze toward the horizon: from <see cref="Start"/> to <see cref="End"/> units of depth in front of
/// the camera a surface fades into <see cref="Color"/>. An end at or before the start means no haze.
/// </summary>
public readonly record struct DrawFog(Color Color, float Start, float End)
{
    public static DrawFog None => new(Color.White, 0f, 0f);

    public bool Enabled => End > Start;

    /// <summary>How much of the haze colour covers a surface at <paramref name="depth"/>: 0 clear, 1 all haze.</summary>
    public float AmountAt(float depth)
    {
        if (!Enabled)
        {
            return 0f;
        }

        var t = Math.Clamp((depth - Start) / (End - Start), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
