namespace Reapwright.Engine.Input.Recording;

/// <summary>An input event of a recording and the frame whose input phase applied it.</summary>
public readonly record struct RecordedInput(long Frame, InputEvent Event);
