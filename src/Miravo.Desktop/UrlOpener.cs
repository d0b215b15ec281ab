using System.Diagnostics;
using Debug = Miravo.Engine.Debug;

namespace Miravo.Desktop;

/// <summary>Opens an address in the desktop's browser; the address is passed as one argument, never through a shell.</summary>
static class UrlOpener
{
    public static void Open(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var _ = Process.Start(start);
            Debug.Log("Opened " + url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open {url} ({opener}: {e.Message})");
        }
    }
}
