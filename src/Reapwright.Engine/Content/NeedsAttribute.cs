namespace Reapwright.Engine.Content;

/// <summary>
/// Says that a component works only with a component of <see cref="Type"/> loaded in the world (a
/// manager of the main scene, say). <c>content validate</c> reports a component whose need no scene
/// of the content, and not its own file, can meet.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
