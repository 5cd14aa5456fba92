namespace Reapwright.Engine.UI;

/// <summary>
/// An overlay component that wants pointer presses. A press goes to the nearest handler on the
/// topmost element under the pointer or on one of its parents.
/// </summary>
public interface IPointerPressHandler
{
    void OnPointerPress(in PointerData pointer);
}
