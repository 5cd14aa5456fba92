using System.Runtime.InteropServices;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before asking the window library, which crashes the process
/// instead of failing when there is no display to connect to.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a display is reachable, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display (DISPLAY is not set)."
                : null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return $"The display {x11} cannot be reached.";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11) is not installed.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
