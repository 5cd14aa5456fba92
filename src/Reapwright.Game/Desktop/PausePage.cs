namespace Reapwright.Game.Desktop;

/// <summary>Which page of the pause menu shows.</summary>
public enum PausePage
{
    Main,
    Settings,
    Controls,
}
