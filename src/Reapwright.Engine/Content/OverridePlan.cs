using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>A change a template instance makes to one object or component of its template, found by its id there.</summary>
internal sealed class OverridePlan(string innerId, ContentNode node)
{
    public string InnerId { get; } = innerId;

    public ContentNode Node { get; } = node;

    public ObjectProperties? Object { get; set; }

    public bool? Enabled { get; set; }

    public List<FieldPlan> Fields { get; } = [];

    /// <summary>Object changes apply at once; field values are queued behind the template's own, resolving references in the instancing file.</summary>
    public void Apply(BuildContext context, string innerPrefix, string outerPrefix)
    {
        switch (context.Lookup(innerPrefix + InnerId))
        {
            case SceneObject obj:
                Object?.ApplyTo(obj);
                break;
            case Component component:
                if (Enabled is { } enabled)
                {
                    component.Enabled = enabled;
                }

                context.Defer(component, Fields, outerPrefix);
                break;
        }
    }
}
