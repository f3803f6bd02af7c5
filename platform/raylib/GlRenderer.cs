using System.Runtime.InteropServices;

namespace RaylibHost;

/// <summary>
/// Which GL renderer a window draws with. Multisampling is cheap on a graphics card and costs most of
/// a frame in a software rasteriser (a virtual display, a machine without a GPU driver), so the host
/// turns it off there.
/// </summary>
public static partial class GlRenderer
{
    private const int GlRendererName = 0x1F01;

    // Mesa's CPU drivers (also behind zink or virgl names), and the software fallbacks of other systems.
    private static readonly string[] s_softwareMarks =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "swiftshader", "gdi generic", "basic render driver"];

    /// <summary>Whether a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }

        foreach (var mark in s_softwareMarks)
        {
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The renderer string of the current GL context (an open window on this thread); empty when it cannot be read.</summary>
    public static string Current()
    {
        if (!TryLoad(out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var fn))
        {
            return string.Empty;
        }

        unsafe
        {
            var text = ((delegate* unmanaged<int, IntPtr>)fn)(GlRendererName);
            return Marshal.PtrToStringUTF8(text) ?? string.Empty;
        }
    }

    private static bool TryLoad(out IntPtr gl)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out gl))
            {
                return true;
            }
        }

        gl = IntPtr.Zero;
        return false;
    }
}
