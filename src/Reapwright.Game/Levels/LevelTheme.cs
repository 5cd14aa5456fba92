using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Game.Levels;

/// <summary>
/// A level's sky and light: the clear colour, the haze toward the horizon, the sun's colour, strength
/// and height, the ambient light. The camera and the sun live in the main scene, so each level
/// recolours them when it loads; the next level's theme replaces this one.
/// </summary>
public class LevelTheme : Component
{
    public Color skyColor = new(0.55f, 0.78f, 0.95f);
    public Color sunColor = new(1f, 0.97f, 0.9f);
    public Color ambientColor = new(0.45f, 0.5f, 0.58f);
    public float sunIntensity = 1f;

    /// <summary>The haze's colour: the sky's own near the horizon, so the ground fades into it past the fence.</summary>
    public Color fogColor = new(0.55f, 0.78f, 0.95f);

    /// <summary>Depth in front of the camera where the haze begins; the play area near the farmer stays clear.</summary>
    public float fogStart = 35f;

    /// <summary>Depth where nothing but haze is left, short of the ground's far edge.</summary>
    public float fogEnd = 160f;

    /// <summary>The sun's height above the horizon in degrees: a low sun casts long shadows.</summary>
    public float sunElevation = 52f;

    /// <summary>The sun's bearing in degrees, turning about the vertical.</summary>
    public float sunBearing = -35f;

    protected override void OnCreate() => Apply();

    /// <summary>Recolours the main camera's clear colour and the first sun; what is missing is skipped.</summary>
    public void Apply()
    {
        if (Camera.Main(Runtime) is { } camera)
        {
            camera.ClearColor = skyColor;
            camera.Fog = new DrawFog(fogColor, fogStart, fogEnd);
        }

        if (Runtime.FindFirst<DirectionalLight>() is { } sun)
        {
            sun.Color = sunColor;
            sun.AmbientColor = ambientColor;
            sun.Intensity = sunIntensity;
            sun.Transform.Rotation = MathUtil.FromEuler(sunElevation, sunBearing, 0f);
        }
    }
}
