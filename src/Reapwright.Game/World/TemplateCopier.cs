/*
 * Builds a copy of a template object tree in a scene, in two passes sharing one map from each
 * template object, transform and component to its counterpart. CopyTree creates the tree and fills
 * the map; only then does CopyFields fill the components, so a reference to a later sibling or
 * child already has a counterpart to point to. The copy is posed and joins the scene last, with
 * its fields set.
 */
using System.Reflection;
using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

// Interim: copies a detached template tree until templates come from the content pipeline.
internal static class TemplateCopier
{
    public static SceneObject Instantiate(SceneObject template, Scene scene, Vec3 position, Quat rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (source, target) in map)
        {
            if (source is Component from)
            {
                CopyFields(from, (Component)target, map);
            }
        }

        copy.Transform.SetPositionAndRotation(position, rotation);
        scene.Add(copy);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActive(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            map[component] = copy.AddComponent(component.GetType());
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CopyTree(source.Transform.GetChild(i).SceneObject, map);
            // Keeps the local pose just copied; holding the world pose instead would recompute it
            // against the parent.
            child.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        // GetFields omits the private fields of base classes, so each class is visited in turn:
        // for a PoolableParticleSystem, parentPoolable first, then PoolableBehaviour's
        // _Initialized and _IsActive. Component's own fields are left as the copy has them.
        for (var type = from.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly)
                {
                    continue;
                }

                var value = field.GetValue(from);
                field.SetValue(to, Remap(value, map));
            }
        }
    }

    /// <summary>
    /// Mapped references turn to the copy's parts, and arrays of references are cloned and remapped
    /// element by element, nested ones too. Everything else is returned as is, so template and copy
    /// share lists, arrays of value types and objects outside the tree.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }

        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (value is Array array && array.GetType().GetElementType() is { IsValueType: false })
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                copy.SetValue(Remap(copy.GetValue(i), map), i);
            }

            return copy;
        }

        return value;
    }
}
