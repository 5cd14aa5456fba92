namespace Reapwright.Engine.UI;

/// <summary>Receives a press and release of the same pointer that both land on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerData pointer);
}
