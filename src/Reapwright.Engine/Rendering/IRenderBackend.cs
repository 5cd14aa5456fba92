namespace Reapwright.Engine.Rendering;

/// <summary>Draws a finished draw list; a backend holds no game state and draws nothing else.</summary>
public interface IRenderBackend
{
    void Render(DrawList drawList);
}
