namespace Reapwright.Engine.Content;

public enum LoadSceneMode
{
    /// <summary>Every loaded scene but the persistent one is unloaded first.</summary>
    Single,

    /// <summary>The scene joins those already loaded.</summary>
    Additive,
}
