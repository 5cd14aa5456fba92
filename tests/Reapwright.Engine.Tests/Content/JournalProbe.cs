/*
 * Hooks append to the one Journal held by the runtime, so its order shows how creation, start and
 * destruction interleave across components.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

/// <summary>Writes "label:hook" into the world's journal.</summary>
public class JournalProbe : Component
{
    public string label = "?";

    protected internal override void OnCreate() => Journal.Of(Runtime).Add($"{label}:create");

    protected internal override void OnStart() => Journal.Of(Runtime).Add($"{label}:start");

    protected internal override void OnDestroy() => Journal.Of(Runtime).Add($"{label}:destroy");
}
