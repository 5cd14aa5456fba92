/*
 * Finds components and tagged objects by walking the scenes afresh on each call, with no index or
 * cache, so the cost grows with the number of objects visited. FindFirst and FindWithTag stop at
 * the first match, while FindAll and FindAllWithTag gather matches into the caller's list. The
 * recursive helpers at the end do the descent, except for FindAll, which leaves it to
 * GetComponentsInChildren.
 */
namespace Reapwright.Engine.Core;

// Lookups over the loaded scenes, in scene order, roots in order, each tree depth first. Roots are
// walked by index: foreach over the read-only list would box its enumerator on every lookup.
public sealed partial class Runtime
{
    /// <summary>The first live component of the type on an active object among the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in scenes)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (FindIn<T>(root) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in scenes)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                // Only the root's destroyed flag is tested here; includeInactive is applied by
                // GetComponentsInChildren.
                if (!root.destroyed)
                {
                    root.GetComponentsInChildren(results, includeInactive);
                }
            }
        }
    }

    /// <summary>The first active object carrying <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in scenes)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (FindTagIn(root, tag) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Matches are appended and the list is not cleared, so a caller that reuses one must empty it
    /// first.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var scene in scenes)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                CollectTag(root, tag, results);
            }
        }
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        // Destroyed objects stay linked, and may still be flagged active, until the destroy phase,
        // hence the second test. Returning also drops the subtree, since destruction and
        // inactivity both reach down to the children.
        if (!obj.ActiveInHierarchy || obj.destroyed)
        {
            return null;
        }

        // The object is tried before its children, so a match on a parent wins.
        if (obj.GetComponent<T>() is { } own)
        {
            return own;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (FindIn<T>(obj.Transform.GetChild(i).SceneObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.destroyed)
        {
            return null;
        }

        // The comparison is ordinal and case-sensitive: "Enemy" does not match "enemy".
        if (obj.Tag == tag)
        {
            return obj;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (FindTagIn(obj.Transform.GetChild(i).SceneObject, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy || obj.destroyed)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            results.Add(obj);
        }

        // The descent goes on below a match, so nested objects with the same tag are all
        // collected, parent first.
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectTag(obj.Transform.GetChild(i).SceneObject, tag, results);
        }
    }
}
