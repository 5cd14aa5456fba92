namespace Reapwright.Engine.Core;

/// <summary>
/// The world's live components of one kind, for code that looks at all of them every frame: walking
/// the scenes for them costs a visit to every object, thousands of crops included. A component joins
/// when it is created and leaves when it is destroyed; pooled or deactivated members stay listed and
/// are skipped while their object is inactive, as the scene lookups skip them.
/// </summary>
public sealed class Roster<T> where T : Component
{
    private readonly List<T> members = [];

    public static Roster<T> Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static _ => new Roster<T>());

    public void Join(T member) => members.Add(Guard.NotNull(member));

    public void Leave(T member) => members.Remove(member);

    /// <summary>The first member, in the order they joined, that is live on an active object; null when none is.</summary>
    public T? FirstActive()
    {
        for (var i = 0; i < members.Count; i++)
        {
            if (IsActive(members[i]))
            {
                return members[i];
            }
        }

        return null;
    }

    /// <summary>Adds every member that is live on an active object to <paramref name="results"/>, in the order they joined.</summary>
    public void CollectActive(List<T> results)
    {
        Guard.NotNull(results);
        for (var i = 0; i < members.Count; i++)
        {
            if (IsActive(members[i]))
            {
                results.Add(members[i]);
            }
        }
    }

    private static bool IsActive(T member) => member.IsAlive && member.SceneObject.ActiveInHierarchy;
}
