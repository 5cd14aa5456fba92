namespace Reapwright.Engine.UI;

/// <summary>
/// Receives every move of a pointer that pressed on it (or on a child), wherever the pointer goes
/// afterwards, until that pointer is released.
/// </summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(in PointerData pointer);
}
