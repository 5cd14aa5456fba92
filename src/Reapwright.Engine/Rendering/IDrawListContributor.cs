namespace Reapwright.Engine.Rendering;

/// <summary>An engine module that adds its own drawables (particles, for one) to each frame's draw list.</summary>
public interface IDrawListContributor
{
    void Contribute(DrawList drawList);
}
