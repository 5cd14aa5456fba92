namespace Reapwright.Engine.Content;

/// <summary>What an id of a file names: an object (maybe a template instance) or a component.</summary>
internal sealed record IdEntry(ObjectPlan? Object, ComponentPlan? Component, ObjectPlan Owner)
{
    /// <summary>The type a reference to this id yields before any conversion.</summary>
    public Type Type => Component?.Type ?? typeof(SceneObjectMarker);

    /// <summary>Stands for "a scene object" in type checks at compile time.</summary>
    public sealed class SceneObjectMarker
    {
    }
}
