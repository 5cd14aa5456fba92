namespace Reapwright.Framework.Presentation;

/// <summary>When a <c>Timer</c> starts by itself. Stored as an int in content.</summary>
public enum TimerStartPhase
{
    /// <summary>When the component starts, before its first frame.</summary>
    OnStart = 0,

    /// <summary>When the component is created.</summary>
    OnAwake = 1,

    /// <summary>Each time it is enabled (a restart from 0); disabling pauses it.</summary>
    OnEnable = 2,

    /// <summary>Only through <c>StartTimer</c>.</summary>
    Manual = 3,
}
