using System.Runtime.InteropServices;

/// <summary>
/// Reads a program's window from outside, as the display shows it to a player: finds the top-level window by its
/// title on the X display and samples its pixels on a coarse grid (through Xlib, so that a sample takes a few
/// milliseconds). Needs DISPLAY.
/// </summary>
sealed unsafe class WindowWatch : IDisposable
{
    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)] static extern int XFetchName(nint display, nuint window, out nint name);
    [DllImport(X11)] static extern int XFree(nint data);
    [DllImport(X11)] static extern int XGetWindowAttributes(nint display, nuint window, WindowAttributes* attributes);
    [DllImport(X11)] static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport(X11)] static extern int XDestroyImage(nint image);
    [DllImport(X11)] static extern nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    // Xlib's own handler ends the process on any error, such as reading a window that is going away.
    [UnmanagedCallersOnly]
    static int IgnoreError(nint display, nint error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    struct WindowAttributes
    {
        public int x, y, width, height, borderWidth, depth;
        // The rest of XWindowAttributes, room enough for it.
        fixed byte rest[160];
    }

    const int ZPixmap = 2;
    /// <summary>Pixels between grid points.</summary>
    public const int Spacing = 20;

    readonly nint display;
    nuint window;
    int left, top;
    public int width { get; private set; }
    public int height { get; private set; }

    public WindowWatch()
    {
        display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("the X display in DISPLAY cannot be opened");
        XSetErrorHandler(&IgnoreError);
    }

    /// <summary>The top-level windows there are now, so that <see cref="Find"/> can leave them out.</summary>
    public HashSet<nuint> Existing()
    {
        var ids = new HashSet<nuint>();
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return ids;
        for (int i = 0; i < count; i++) ids.Add(children[i]);
        if (children != null) XFree((nint)children);
        return ids;
    }

    /// <summary>Looks for a new top-level window (not in <paramref name="existing"/>) whose title passes <paramref name="title"/>; true once found.</summary>
    public bool Find(Func<string, bool> title, HashSet<nuint> existing)
    {
        if (window != 0) return true;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (existing.Contains(children[i]) || XFetchName(display, children[i], out var name) == 0 || name == 0) continue;
                bool match = title(Marshal.PtrToStringUTF8(name) ?? "");
                XFree(name);
                if (!match) continue;
                WindowAttributes a;
                if (XGetWindowAttributes(display, children[i], &a) == 0) continue;
                window = children[i];
                left = a.x; top = a.y; width = a.width; height = a.height;
                return true;
            }
            return false;
        }
        finally { if (children != null) XFree((nint)children); }
    }

    /// <summary>The window's pixels on the grid (0xRRGGBB each), or null while it cannot be read (not mapped yet).</summary>
    public int[]? Sample()
    {
        if (window == 0) return null;
        // Read from the screen where the window lies (a top-level window's place is on the root window): what shows there.
        var image = XGetImage(display, XDefaultRootWindow(display), left, top, (uint)width, (uint)height, unchecked((nuint)~0UL), ZPixmap);
        if (image == 0) return null;
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (x86-64).
            byte* data = *(byte**)(image + 16);
            int stride = *(int*)(image + 44), bits = *(int*)(image + 48);
            if (bits != 32) throw new InvalidOperationException($"a {bits}-bit display cannot be read; start Xvfb with a 24-bit screen");
            var grid = new int[(width / Spacing) * (height / Spacing)];
            int k = 0;
            for (int y = Spacing / 2; y + Spacing / 2 <= height && k < grid.Length; y += Spacing)
                for (int x = Spacing / 2; x + Spacing / 2 <= width && k < grid.Length; x += Spacing)
                    grid[k++] = *(int*)(data + y * stride + x * 4) & 0xFFFFFF;
            return grid;
        }
        finally { XDestroyImage(image); }
    }

    /// <summary>The share of grid points whose colour differs by more than a little in any channel.</summary>
    public static double Changed(int[] a, int[] b)
    {
        int changed = 0, n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            int d = Math.Max(Math.Abs(((a[i] >> 16) & 255) - ((b[i] >> 16) & 255)),
                Math.Max(Math.Abs(((a[i] >> 8) & 255) - ((b[i] >> 8) & 255)), Math.Abs((a[i] & 255) - (b[i] & 255))));
            if (d > 24) changed++;
        }
        return n == 0 ? 0 : changed / (double)n;
    }

    public void Dispose() => XCloseDisplay(display);
}
