using System.Runtime.InteropServices;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Turns on the GL's own depth comparison for the shadow map, so one filtered tap weighs the four
/// texels around a point: a smooth edge for the cost of one lookup. The library does not expose
/// the comparison; the GL's entry point is looked up in the system's GL library, and where it
/// cannot be found the shaders compare by themselves.
/// </summary>
internal static unsafe class ShadowCompare
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>Whether the last shadow map set up compares in its sampler: the shaders that read it must agree.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Sets the comparison on the depth texture; false when the GL's entry point is not reachable.</summary>
    public static bool TryEnable(uint depthTexture)
    {
        var setParameter = TexParameter();
        Enabled = setParameter is not null;
        if (!Enabled)
        {
            return false;
        }

        global::Raylib_cs.Rlgl.EnableTexture(depthTexture);
        setParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
        setParameter(Texture2D, TextureCompareFunc, LessOrEqual);
        global::Raylib_cs.Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, void> TexParameter()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var entry))
            {
                return (delegate* unmanaged<int, int, int, void>)entry;
            }
        }

        return null;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
