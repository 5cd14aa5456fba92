using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;

namespace Reapwright.Showcase;

/// <summary>
/// The showcase's overlay logic: the bar fills and empties, and <see cref="SwitchView"/> (wired to
/// the button in content) turns the camera between following the walker and the overview,
/// blending over a second.
/// </summary>
public sealed class ShowcaseHud : Component
{
    private const float BlendSeconds = 1f;

    [Authored]
    private OverlayImage? bar;

    [Authored]
    private OverlayLabel? label;

    [Authored]
    private CameraMixer? mixer;

    private int target;
    private int switches;

    public OverlayImage? Bar
    {
        get => bar;
        set => bar = value;
    }

    public OverlayLabel? Label
    {
        get => label;
        set => label = value;
    }

    public CameraMixer? Mixer
    {
        get => mixer;
        set => mixer = value;
    }

    /// <summary>How many times the view has been switched.</summary>
    public int Switches => switches;

    protected override void OnUpdate()
    {
        if (bar is not null)
        {
            var t = (float)(Runtime.Time.Time * 0.25 % 2.0);
            bar.FillAmount = 0.15f + (0.85f * (t < 1f ? t : 2f - t));
        }

        if (mixer is null)
        {
            return;
        }

        var step = Runtime.Time.DeltaTime / BlendSeconds;
        for (var i = 0; i < mixer.ChildCameras.Count; i++)
        {
            mixer.SetWeight(i, MathUtil.MoveTowards(mixer.GetWeight(i), i == target ? 1f : 0f, step));
        }
    }

    /// <summary>Turns to the next camera of the mixer and names it in the label.</summary>
    public void SwitchView()
    {
        switches++;
        target = mixer is null ? 0 : (target + 1) % Math.Max(1, mixer.ChildCameras.Count);
        if (label is not null)
        {
            label.Text = target == 0 ? "Following the farmer" : "Overview";
        }
    }
}
