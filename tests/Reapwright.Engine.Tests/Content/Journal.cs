using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

/// <summary>A per-world list of what happened, for components built from content.</summary>
public sealed class Journal : List<string>
{
    public static Journal Of(Runtime runtime) => runtime.GetService(static _ => new Journal());
}
