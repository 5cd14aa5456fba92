namespace Reapwright.Engine.Input.Recording;

/// <summary>The window's size in pixels (and pixels per logical unit) from <see cref="Frame"/> on.</summary>
public readonly record struct RecordedSize(long Frame, int Width, int Height, float Scale);
