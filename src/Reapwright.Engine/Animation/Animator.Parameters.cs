namespace Reapwright.Engine.Animation;

// Parameter access by name or by id (NameToId). An unknown parameter is ignored with one warning
// per id, so a typo shows in the log without stopping the game.
public sealed partial class Animator
{
    public void SetFloat(string name, float value) => Set(NameToId(name), value, name);

    public void SetFloat(int id, float value) => Set(id, value);

    public float GetFloat(string name) => Get(NameToId(name), name);

    public float GetFloat(int id) => Get(id);

    public void SetInteger(string name, int value) => Set(NameToId(name), value, name);

    public void SetInteger(int id, int value) => Set(id, value);

    public int GetInteger(string name) => (int)Get(NameToId(name), name);

    public int GetInteger(int id) => (int)Get(id);

    public void SetBool(string name, bool value) => Set(NameToId(name), value ? 1f : 0f, name);

    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f);

    public bool GetBool(string name) => Get(NameToId(name), name) != 0f;

    public bool GetBool(int id) => Get(id) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Set(NameToId(name), 1f, name);

    public void SetTrigger(int id) => Set(id, 1f);

    public void ResetTrigger(string name) => Set(NameToId(name), 0f, name);

    public void ResetTrigger(int id) => Set(id, 0f);

    public bool HasParameter(string name) => Ready() && compiled!.ParameterById.ContainsKey(NameToId(name));

    private void Set(int id, float value, string? name = null)
    {
        if (Index(id, name) is int i)
        {
            values[i] = value;
        }
    }

    private float Get(int id, string? name = null) => Index(id, name) is int i ? values[i] : 0f;

    private int? Index(int id, string? name)
    {
        if (!Ready())
        {
            return null;
        }

        if (compiled!.ParameterById.TryGetValue(id, out var index))
        {
            return index;
        }

        warnedIds ??= [];
        if (warnedIds.Add(id))
        {
            Runtime.Log.Warning($"{controller} has no parameter {(name is null ? $"with id {id}" : $"'{name}'")} (used on '{SceneObject.Name}').");
        }

        return null;
    }
}
