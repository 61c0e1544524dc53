using System.Runtime.InteropServices;

namespace Tarsk.Desktop;

/// <summary>
/// Asks the X server for a connection before raylib does: raylib's window set-up crashes the process when
/// there is no display to open, instead of reporting it.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        string shown = string.IsNullOrEmpty(name) ? "DISPLAY is not set" : $"DISPLAY={name}";
        const string advice = "use --headless to run without a window, or a virtual screen (xvfb-run -a ...)";
        if (string.IsNullOrEmpty(name)) return $"no display to open a window on ({shown}); {advice}";
        try
        {
            // The connection stays open: closing it before raylib opens its own made raylib crash now and then.
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return $"the display could not be opened ({shown}); {advice}";
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library (libX11.so.6) could not be loaded: {ex.Message}; {advice}";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
}
