/*
 * Gives authored calls methods with differing parameter types, each adding its name and argument
 * to one ordered list that tests compare as text.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

/// <summary>A component whose public methods record what authored calls passed them.</summary>
public sealed class CallTarget : Component, IPingable
{
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping()");

    public void TakeInt(int value) => Calls.Add($"TakeInt({value})");

    /// <summary>
    /// Invariant formatting keeps 2.5 from becoming 2,5 under another culture.
    /// </summary>
    public void TakeFloat(float value) => Calls.Add(FormattableString.Invariant($"TakeFloat({value})"));

    public void TakeString(string value) => Calls.Add($"TakeString({value})");

    public void TakeBool(bool value) => Calls.Add($"TakeBool({value})");

    public void TakeVec2(Vec2 value) => Calls.Add($"TakeVec2({value.X},{value.Y})");

    public void TakeObject(SceneObject value) => Calls.Add($"TakeObject({value.Name})");

    /// <summary>
    /// Returns a value so that binding to a non-void method can be tried.
    /// </summary>
    public int Count(int value)
    {
        Calls.Add($"Count({value})");
        return value;
    }
}
