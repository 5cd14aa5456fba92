/*
 * Receives each log entry by read-only reference, on the writer's call.
 */
namespace Reapwright.Engine.Core;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
