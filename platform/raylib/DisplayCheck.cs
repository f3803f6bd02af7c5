using System.Runtime.InteropServices;

namespace RaylibHost;

/// <summary>
/// Checks that a window can be opened before the library tries: on Linux its windowing layer goes on
/// after failing to reach the X display and the process dies. A clear error is better.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display (DISPLAY is not set): run on a desktop, or under a virtual one: xvfb-run -a -s \"-screen 0 1024x1400x24\" <command>.";
        }

        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                return $"The display '{display}' cannot be reached (is its X server running?).";
            }

            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 client library is missing ({e.Message}); install libx11-6.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
