namespace Reapwright.Engine.Services;

/// <summary>Touch feedback: a short tap and a "well done" pattern.</summary>
public interface IHaptics
{
    void LightImpact();

    void Success();
}
