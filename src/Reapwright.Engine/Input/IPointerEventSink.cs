namespace Reapwright.Engine.Input;

/// <summary>Receives pointer events during the input phase, in arrival order (the overlay is one).</summary>
public interface IPointerEventSink
{
    void OnPointerEvent(in PointerEvent pointerEvent);
}
