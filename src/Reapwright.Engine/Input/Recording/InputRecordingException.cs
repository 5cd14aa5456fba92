namespace Reapwright.Engine.Input.Recording;

/// <summary>A recording that cannot be read; the message names the line and what is wrong with it.</summary>
public sealed class InputRecordingException(string message) : Exception(message);
