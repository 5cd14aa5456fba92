using System.Runtime.InteropServices;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Hands the queued drawing to the GL without waiting for it, so a software rasteriser starts on
/// its pixels at once. Where the system's GL library cannot be reached, nothing is flushed.
/// </summary>
internal static partial class GlFlush
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static bool TryFlush()
    {
        if (unavailable)
        {
            return false;
        }

        try
        {
            global::Raylib_cs.Rlgl.DrawRenderBatchActive();
            Flush();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
