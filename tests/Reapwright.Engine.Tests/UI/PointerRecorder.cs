/*
 * Turns each pointer callback into a text entry and a copy of its data, appended together by
 * Record, so the same index in both lists means the same event.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

/// <summary>Writes down every pointer event it receives, as "press 0", "drag 1", "release 0", "click 0".</summary>
public sealed class PointerRecorder : Component, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler, IPointerClickHandler
{
    public List<string> Events { get; } = [];

    public List<PointerData> Data { get; } = [];

    public void OnPointerPress(in PointerData pointer) => Record("press", pointer);

    public void OnPointerDrag(in PointerData pointer) => Record("drag", pointer);

    /// <summary>
    /// A cancelled release is written as "cancel", which lets tests tell it from a real one.
    /// </summary>
    public void OnPointerRelease(in PointerData pointer) => Record(pointer.Cancelled ? "cancel" : "release", pointer);

    public void OnPointerClick(in PointerData pointer) => Record("click", pointer);

    private void Record(string kind, in PointerData pointer)
    {
        Events.Add($"{kind} {pointer.PointerId}");
        Data.Add(pointer);
    }
}
