namespace Reapwright;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions(bool Headless, int? Frames, string DataDirectory);
