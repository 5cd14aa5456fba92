using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>An object entry of a scene or template, or an instance of a template with its overrides.</summary>
internal sealed class ObjectPlan(string? id, string file, ContentNode node)
{
    public string? Id { get; } = id;

    public string File { get; } = file;

    public ContentNode Node { get; } = node;

    public ObjectProperties Properties { get; } = new();

    public List<ComponentPlan> Components { get; } = [];

    public List<ObjectPlan> Children { get; } = [];

    /// <summary>Set for an instance of a template.</summary>
    public Template? Template { get; set; }

    public List<OverridePlan> Overrides { get; } = [];

    /// <summary>The component types the object will carry, its template's included.</summary>
    public IEnumerable<Type> ComponentTypes
    {
        get
        {
            if (Template?.Root is { } root)
            {
                foreach (var t in root.ComponentTypes)
                {
                    yield return t;
                }
            }

            foreach (var c in Components)
            {
                yield return c.Type;
            }
        }
    }

    /// <summary>Builds the detached object and its subtree; field values are queued on <paramref name="context"/>.</summary>
    public SceneObject Build(BuildContext context, string prefix)
    {
        SceneObject obj;
        if (Template?.Root is { } templateRoot)
        {
            var inner = prefix + (Id ?? context.NextAnonymousPrefix()) + "/";
            obj = templateRoot.Build(context, inner);
            foreach (var change in Overrides)
            {
                change.Apply(context, inner, prefix);
            }
        }
        else
        {
            obj = new SceneObject(Properties.Name ?? Id ?? "Object");
        }

        Properties.ApplyTo(obj);
        context.Register(prefix, Id, obj);
        foreach (var plan in Components)
        {
            var component = obj.AddComponent(plan.Type);
            if (!plan.Enabled)
            {
                component.Enabled = false;
            }

            context.Register(prefix, plan.Id, component);
            context.Defer(component, plan.Fields, prefix);
            context.Built?.Add((component, File, plan.Node));
        }

        foreach (var child in Children)
        {
            child.Build(context, prefix).Transform.SetParent(obj.Transform, worldPositionStays: false);
        }

        return obj;
    }
}
