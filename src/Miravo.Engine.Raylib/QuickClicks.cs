using System.Runtime.InteropServices;

namespace Miravo.Engine.Raylib;

/// <summary>
/// The window library keeps only the mouse button's state at each poll, so a click pressed and released between
/// two polls (a touchpad tap, a scripted click) never shows as pressed. On X11 this listens to the X server's raw
/// button events on a connection of its own, which every client may hear, and says when a press came since the
/// last frame. Where there is no X11 (or no XInput2) it hears nothing and the window behaves as before.
/// </summary>
sealed class QuickClicks : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_AllMasterDevices = 1;
    const int LeftButton = 1;

    IntPtr display;
    readonly int opcode;
    readonly IntPtr xevent = Marshal.AllocHGlobal(192 + 64);

    QuickClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <returns>The listener, or null where raw X input cannot be had.</returns>
    public static QuickClicks? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = new byte[3];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var eventMask = new XIEventMask { deviceid = XI_AllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                XFlush(display);
            }
            finally { handle.Free(); }
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Reads what the server sent since the last call.</summary>
    /// <returns>Whether the left button went down at least once.</returns>
    public bool LeftPressedSinceLastFrame()
    {
        bool pressed = false;
        while (display != IntPtr.Zero && XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (64-bit layout).
            if (Marshal.ReadInt32(xevent, 0) != GenericEvent || Marshal.ReadInt32(xevent, 32) != opcode) continue;
            if (!XGetEventData(display, xevent)) continue;
            try
            {
                // XIRawEvent: evtype at 36, detail (the button) at 56.
                var data = Marshal.ReadIntPtr(xevent, 48);
                if (Marshal.ReadInt32(xevent, 36) == XI_RawButtonPress && data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == LeftButton) pressed = true;
            }
            finally { XFreeEventData(display, xevent); }
        }
        return pressed;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(xevent);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport("libX11.so.6")] static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
