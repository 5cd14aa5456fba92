/*
 * Ranks log entries, with higher numbers for more serious ones.
 */
namespace Reapwright.Engine.Core;

public enum LogLevel
{
    Debug = 0,
    Information = 1,
    Warning = 2,
    Error = 3,
}
