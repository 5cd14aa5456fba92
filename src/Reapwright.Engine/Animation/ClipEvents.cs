/*
 * Finds the events of a clip that lie between two playing times and hands them to
 * EventReceivers.Fire, and turns a playing time into the time at which to sample the clip. It
 * keeps no state: ClipPlayer remembers where its last step ended and passes that in as the start
 * of the next span. For a looping clip the times are not wrapped, so they may run past the length
 * or below 0.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Animation;

/// <summary>Fires the events a stretch of playback passed over, in playing order, loops unrolled.</summary>
internal static class ClipEvents
{
    /// <summary>A freshly started clip passes over time 0, so an event there fires.</summary>
    public const float BeforeStart = -1e-6f;

    private const int MaxLoopsPerStep = 4;

    /// <summary>
    /// A span leaves out its start and includes its end, so an event on the boundary between two
    /// steps fires in only one of them. Within a loop, events go in list order, or reversed when
    /// playing backwards; nothing here sorts them.
    /// </summary>
    public static void FireBetween(AnimationClip? clip, float from, float to, bool loop, EventReceivers receivers, Runtime runtime)
    {
        if (clip is null || clip.events.Count == 0 || from == to)
        {
            return;
        }

        var events = clip.events;
        if (!loop)
        {
            if (to > from)
            {
                for (var i = 0; i < events.Count; i++)
                {
                    if (from < events[i].time && events[i].time <= to)
                    {
                        receivers.Fire(events[i], clip, runtime);
                    }
                }
            }
            else
            {
                for (var i = events.Count - 1; i >= 0; i--)
                {
                    if (to <= events[i].time && events[i].time < from)
                    {
                        receivers.Fire(events[i], clip, runtime);
                    }
                }
            }

            return;
        }

        var length = clip.Length;
        if (to > from)
        {
            var first = (int)MathF.Floor(from / length);
            // With length 2, from 1.5 and to 4.5, loops 0 to 2 are visited and an event at 1 fires
            // once, at unrolled time 3. In a very long step, events in loops past the cap do not
            // fire.
            var last = Math.Min((int)MathF.Floor(to / length), first + MaxLoopsPerStep);
            for (var k = first; k <= last; k++)
            {
                for (var i = 0; i < events.Count; i++)
                {
                    var t = (k * length) + events[i].time;
                    if (from < t && t <= to)
                    {
                        receivers.Fire(events[i], clip, runtime);
                    }
                }
            }
        }
        else
        {
            var first = (int)MathF.Floor(from / length);
            var last = Math.Max((int)MathF.Floor(to / length), first - MaxLoopsPerStep);
            for (var k = first; k >= last; k--)
            {
                for (var i = events.Count - 1; i >= 0; i--)
                {
                    var t = (k * length) + events[i].time;
                    if (to <= t && t < from)
                    {
                        receivers.Fire(events[i], clip, runtime);
                    }
                }
            }
        }
    }

    /// <summary>The time within the clip to sample for a playing time.</summary>
    public static float SampleTime(float time, float length, bool loop)
    {
        if (!loop)
        {
            return Math.Clamp(time, 0f, length);
        }

        // The remainder takes the sign of the time: -0.5 in a clip of length 2 stays -0.5, and
        // adding the length gives 1.5.
        var t = time % length;
        return t < 0f ? t + length : t;
    }
}
