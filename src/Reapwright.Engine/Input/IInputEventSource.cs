namespace Reapwright.Engine.Input;

/// <summary>Stands in for the devices, as a replay does: each input phase applies the events it gives for that frame.</summary>
public interface IInputEventSource
{
    /// <summary>Adds the events of <paramref name="frame"/>, in order, to <paramref name="events"/>.</summary>
    void GetEvents(long frame, List<InputEvent> events);
}
