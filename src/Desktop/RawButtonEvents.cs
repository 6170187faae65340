using System.Runtime.InteropServices;

namespace Vellmora.Desktop;

/// <summary>
/// Counts the mouse's left-button presses and releases as the X server sends them, between one frame and the next.
/// raylib only looks at the button at the end of each frame, so a click that is over within a frame (a touchpad
/// tap at a software renderer's frame rate) never shows there. The X input extension hands raw button events to any
/// client that asks, beside the window's own. Without X (or without the extension) it counts nothing.
/// </summary>
sealed class RawButtonEvents : IDisposable
{
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1, LeftButton = 1;

    IntPtr display;
    int opcode;
    readonly IntPtr eventBuffer = Marshal.AllocHGlobal(192); // an XEvent

    public RawButtonEvents()
    {
        try
        {
            display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            if (!X11.XQueryExtension(display, "XInputExtension", out opcode, out _, out _)) { Close(); return; }
            // From 2.1 on raw events come also while another client holds the pointer: the window's own implicit
            // grab from the press to the release would keep the release from us otherwise.
            int major = 2, minor = 2;
            if (X11.XIQueryVersion(display, ref major, ref minor) != 0) { Close(); return; }
            var mask = new byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var eventMask = new X11.XIEventMask { deviceid = AllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                X11.XISelectEvents(display, X11.XDefaultRootWindow(display), ref eventMask, 1);
            }
            finally { handle.Free(); }
            X11.XFlush(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    public bool Available => display != IntPtr.Zero;

    /// <summary>The left-button presses and releases since the last call.</summary>
    public (int presses, int releases) Take()
    {
        int presses = 0, releases = 0;
        if (display == IntPtr.Zero) return (0, 0);
        while (X11.XPending(display) > 0)
        {
            X11.XNextEvent(display, eventBuffer);
            // An XGenericEventCookie: type at 0, extension at 32, evtype at 36.
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            int kind = Marshal.ReadInt32(eventBuffer, 36);
            if (kind != RawButtonPress && kind != RawButtonRelease) continue;
            if (!X11.XGetEventData(display, eventBuffer)) continue;
            try
            {
                // The cookie's data is an XIRawEvent, whose detail (the button) is at 56.
                var data = Marshal.ReadIntPtr(eventBuffer, 48);
                if (data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == LeftButton)
                {
                    if (kind == RawButtonPress) presses++;
                    else releases++;
                }
            }
            finally { X11.XFreeEventData(display, eventBuffer); }
        }
        return (presses, releases);
    }

    void Close()
    {
        if (display != IntPtr.Zero) X11.XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    public void Dispose()
    {
        Close();
        Marshal.FreeHGlobal(eventBuffer);
    }

    static class X11
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct XIEventMask
        {
            public int deviceid;
            public int mask_len;
            public IntPtr mask;
        }

        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XPending(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XNextEvent(IntPtr display, IntPtr eventReturn);
        [DllImport("libX11.so.6")] public static extern bool XGetEventData(IntPtr display, IntPtr cookie);
        [DllImport("libX11.so.6")] public static extern void XFreeEventData(IntPtr display, IntPtr cookie);
        [DllImport("libX11.so.6")] public static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
        [DllImport("libXi.so.6")] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport("libXi.so.6")] public static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
    }
}
