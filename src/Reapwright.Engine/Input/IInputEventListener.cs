namespace Reapwright.Engine.Input;

/// <summary>Hears every event the input phase applies, with the frame that applies it: how a recording is made.</summary>
public interface IInputEventListener
{
    void OnInputEvent(long frame, in InputEvent inputEvent);
}
