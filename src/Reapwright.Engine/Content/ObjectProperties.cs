/*
 * Holds authored values where null means unset, so a layer of 0 or an Active of false is still
 * written. ObjectPlan.Build applies an instance's own values after its template is built and its
 * overrides have run, so on the root the instance's values win.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>The authored properties of an object entry; unset ones leave the object as it is.</summary>
internal sealed class ObjectProperties
{
    public string? Name { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vec3? Position { get; set; }

    public Quat? Rotation { get; set; }

    public Vec3? Scale { get; set; }

    public void ApplyTo(SceneObject obj)
    {
        if (Name is not null)
        {
            obj.Name = Name;
        }

        if (Tag is not null)
        {
            obj.Tag = Tag;
        }

        if (Layer is { } layer)
        {
            obj.Layer = layer;
        }

        // The pose is local to the parent; ObjectPlan.Build parents children afterwards with
        // worldPositionStays false.
        if (Position is { } position)
        {
            obj.Transform.LocalPosition = position;
        }

        if (Rotation is { } rotation)
        {
            obj.Transform.LocalRotation = rotation;
        }

        if (Scale is { } scale)
        {
            obj.Transform.LocalScale = scale;
        }

        if (Active is { } active)
        {
            obj.SetActive(active);
        }
    }
}
