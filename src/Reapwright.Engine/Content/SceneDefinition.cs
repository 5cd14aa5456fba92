using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>A scene file, parsed and checked: its root objects, built afresh each time the scene loads.</summary>
internal sealed class SceneDefinition(string name, string file)
{
    public string Name { get; } = name;

    public string File { get; } = file;

    public List<ObjectPlan> Roots { get; } = [];

    public IdTable Ids { get; } = new();

    /// <summary>Builds every root detached; the caller attaches them in one batch so execution order spans the scene.</summary>
    public List<SceneObject> Build(BuildContext context)
    {
        var roots = new List<SceneObject>(Roots.Count);
        foreach (var plan in Roots)
        {
            roots.Add(plan.Build(context, string.Empty));
        }

        context.ApplyPending();
        return roots;
    }

    public Scene Instantiate(Runtime runtime)
    {
        var roots = Build(new BuildContext());
        var scene = runtime.CreateScene(Name);
        scene.AddRange(roots);
        return scene;
    }
}
