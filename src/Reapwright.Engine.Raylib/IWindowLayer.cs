using Reapwright.Engine.Core;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Something the window loop runs around each frame besides the 3D view: feeding input before the
/// world steps, and drawing over the 3D view (the overlay) afterwards, in pixels.
/// </summary>
public interface IWindowLayer
{
    /// <summary>Runs after the window's events were polled and before the world steps.</summary>
    void BeforeStep(Runtime runtime);

    /// <summary>Draws after the 3D view, inside the frame, in window pixels.</summary>
    void Draw(Runtime runtime);
}
