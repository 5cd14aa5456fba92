using System.Runtime.InteropServices;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The name the GL driver gives itself ("llvmpipe (LLVM 15.0.6, 256 bits)", a graphics card's
/// model), read from the system's GL library for the log: a bug report then says what drew the
/// game. Null where the library or its entry cannot be found.
/// </summary>
internal static unsafe class GlRendererName
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>Call with the window's GL context current.</summary>
    public static string? Read()
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var entry))
            {
                var getString = (delegate* unmanaged<uint, byte*>)entry;
                var renderer = Marshal.PtrToStringUTF8((nint)getString(Renderer));
                var vendor = Marshal.PtrToStringUTF8((nint)getString(Vendor));
                return renderer is null ? null : vendor is null ? renderer : $"{renderer}, {vendor}";
            }
        }

        return null;
    }
}
