using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Framework.Input;

/// <summary>
/// Writes the direction of a quick swipe to a dual axis: at release, the samples of the last
/// <see cref="dragTime"/> seconds must span at least <see cref="dragDistance"/> pixels.
/// </summary>
public class UISwipe : Component, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    public string axisId = string.Empty;
    public float dragTime;
    public float dragDistance;

    private readonly List<DragData> m_DragData = [];
    private VirtualDualAxis? axis;

    /// <summary>One touch sample: game time in seconds and screen position in pixels.</summary>
    public readonly record struct DragData(float Timestamp, Vec2 Position);

    protected override void OnStart()
    {
        axis = string.IsNullOrEmpty(axisId) ? null : VirtualInput.Of(Runtime).GetDualAxis(axisId);
    }

    public void OnPointerPress(in PointerData pointer) => m_DragData.Add(new DragData(Now, pointer.Position));

    public void OnPointerDrag(in PointerData pointer) => m_DragData.Add(new DragData(Now, pointer.Position));

    /// <summary>Judges the samples young enough; earlier touches' recent samples take part too.</summary>
    public void OnPointerRelease(in PointerData pointer)
    {
        var now = Now;
        m_DragData.Add(new DragData(now, pointer.Position));
        var kept = 0;
        for (var i = 0; i < m_DragData.Count; i++)
        {
            if (now - m_DragData[i].Timestamp <= dragTime)
            {
                m_DragData[kept++] = m_DragData[i];
            }
        }

        m_DragData.RemoveRange(kept, m_DragData.Count - kept);
        if (m_DragData.Count < 2)
        {
            return;
        }

        var first = m_DragData[0].Position;
        var last = m_DragData[^1].Position;
        if (Vec2.Distance(first, last) < dragDistance)
        {
            return;
        }

        axis?.SetValue(MathUtil.NormalizedOrZero(last - first));
    }

    private float Now => (float)Runtime.Time.Time;
}
