namespace Reapwright.Engine.Animation;

/// <summary>A snapshot of a playing state.</summary>
public readonly record struct AnimatorStateInfo(int FullPathHash, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>True when <paramref name="name"/> is the state's name or its full path ("Base.Attack").</summary>
    public bool IsName(string name)
    {
        var id = Animator.NameToId(name);
        return id == ShortNameHash || id == FullPathHash;
    }
}
