namespace Reapwright.Engine.UI;

/// <summary>Receives the release of a pointer that pressed on it, wherever the release happens.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(in PointerData pointer);
}
