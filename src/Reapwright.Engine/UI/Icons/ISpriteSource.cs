namespace Reapwright.Engine.UI.Icons;

/// <summary>
/// A set of named pictures a layer above the engine paints in code. Every concrete class of a
/// Reapwright assembly that implements it (with a constructor without parameters) is found the way
/// content types are, and registers its pictures in each world's <see cref="SpriteRegistry"/>, so
/// content, validation and the running game know the same names without a call to forget.
/// </summary>
public interface ISpriteSource
{
    void RegisterSprites(SpriteRegistry registry);
}
