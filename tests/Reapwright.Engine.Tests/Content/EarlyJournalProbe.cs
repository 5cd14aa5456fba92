/*
 * Inherits JournalProbe's hooks unchanged; only the execution order, -100, differs.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

[ScriptExecutionOrder(-100)]
public sealed class EarlyJournalProbe : JournalProbe
{
}
