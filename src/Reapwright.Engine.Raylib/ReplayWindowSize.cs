using Reapwright.Engine.Core;
using Reapwright.Engine.Input.Recording;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Keeps the window at the size a replayed run had, so the picture matches what the replayed world
/// lays out (the replay sets the world's size itself; this is only so it looks right).
/// </summary>
public sealed class ReplayWindowSize(InputReplayer replayer) : IWindowLayer
{
    private readonly InputReplayer replayer = Guard.NotNull(replayer);

    public void BeforeStep(Runtime runtime)
    {
        if (replayer.Size is not { } size)
        {
            return;
        }

        var width = (int)MathF.Round(size.Width / size.Scale);
        var height = (int)MathF.Round(size.Height / size.Scale);
        if (Raylib_cs.Raylib.GetScreenWidth() != width || Raylib_cs.Raylib.GetScreenHeight() != height)
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
        }
    }

    public void Draw(Runtime runtime)
    {
    }
}
