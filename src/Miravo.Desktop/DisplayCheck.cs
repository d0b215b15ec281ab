using System.Runtime.InteropServices;

namespace Miravo.Desktop;

/// <summary>
/// Finds out before the boot whether the window can open at all. The window library reports a missing display
/// only as a warning and the first drawing call then crashes the process, so on Linux the X display the window
/// would use is opened (and closed again) first.
/// </summary>
static class DisplayCheck
{
    /// <returns>Null when a window can be tried, else the one line that says why not.</returns>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        string where = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"DISPLAY is {display}";
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"no display could be opened ({where}); start Miravo on a desktop, or with --headless.";
            XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display could be opened (the X11 library libX11.so.6 is missing); start Miravo on a desktop, or with --headless.";
        }
    }

    // The display named by DISPLAY when the name is null.
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
