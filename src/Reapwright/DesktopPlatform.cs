namespace Reapwright;

/// <summary>The desktops the game ships for; each keeps a player's files in its own place.</summary>
public enum DesktopPlatform
{
    Linux,
    Windows,
    MacOS,
}
