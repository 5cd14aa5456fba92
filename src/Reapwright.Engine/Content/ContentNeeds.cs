using System.Reflection;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// What the validated files' components need (<see cref="NeedsAttribute"/>) and what the scenes hold:
/// a need is met by a component of that type, or derived from it, in the same file or in any scene.
/// </summary>
internal sealed class ContentNeeds
{
    private readonly HashSet<Type> inScenes = [];
    private readonly List<(string File, ContentNode Node, Type Owner, Type Needed, HashSet<Type> Local)> needs = [];

    public void Collect(bool isScene, List<(Component Component, string File, ContentNode Node)> built)
    {
        var local = new HashSet<Type>();
        foreach (var (component, _, _) in built)
        {
            local.Add(component.GetType());
        }

        if (isScene)
        {
            inScenes.UnionWith(local);
        }

        foreach (var (component, file, node) in built)
        {
            foreach (var need in component.GetType().GetCustomAttributes<NeedsAttribute>(inherit: true))
            {
                needs.Add((file, node, component.GetType(), need.Type, local));
            }
        }
    }

    public IEnumerable<ContentError> Unmet()
    {
        foreach (var (file, node, owner, needed, local) in needs)
        {
            if (!Holds(local, needed) && !Holds(inScenes, needed))
            {
                yield return new ContentError(file, node.Path, node.Line, $"{owner.Name} needs a {needed.Name}, which no scene of the content holds");
            }
        }
    }

    private static bool Holds(HashSet<Type> types, Type needed)
    {
        foreach (var type in types)
        {
            if (needed.IsAssignableFrom(type))
            {
                return true;
            }
        }

        return false;
    }
}
