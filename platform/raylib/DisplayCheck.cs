using System.Runtime.InteropServices;

namespace RaylibHost;

/// <summary>
/// Checks that a window can be opened before the library tries: on Linux its windowing layer goes on
/// after failing to reach the X display and the process dies. A clear error is better. The probe's
/// connection stays open until the window is: an X server with no client left resets itself, and a
/// window opened during that reset fails.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the reason it cannot. <paramref name="connection"/> is the probe's open connection (zero off Linux); pass it to <see cref="Release"/> once the window is open.</summary>
    public static string? Problem(out IntPtr connection)
    {
        connection = IntPtr.Zero;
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
            connection = XOpenDisplay(null);
            return connection == IntPtr.Zero ? $"The display '{display}' cannot be reached (is its X server running?)." : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 client library is missing ({e.Message}); install libx11-6.";
        }
    }

    /// <summary>Closes the probe's connection.</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
