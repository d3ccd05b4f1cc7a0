using System.Runtime.InteropServices;
using Powderline.Engine.Input;

namespace Powderline.Engine.Raylib.Input;

/// <summary>
/// Mouse presses as the X server sends them, for the presses the window library loses: it reads
/// button state from its events only once a frame, so a press and release that arrive together (a
/// touchpad tap, a quick click) leave no trace there. A second, read-only connection to the X
/// server listens to the raw button presses of the input extension (XInput 2), which every client
/// may hear, and the input device marks each one that the library does not show held as a tap.
/// Raw presses come from the whole desktop, so they count only while the window has focus and the
/// pointer is over it. No X server (Windows, Wayland without XWayland) or no XInput 2: nothing is
/// heard and the library's own state is all there is. Main thread.
/// </summary>
internal sealed unsafe partial class X11ButtonTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int XEventSize = 192;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte* eventBuffer;
    private bool disposed;

    private X11ButtonTaps(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>Opens the listening connection, or returns null (with the reason) where there is no X server with XInput 2.</summary>
    public static X11ButtonTaps? TryOpen(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display";
            return null;
        }

        try
        {
            var d = XOpenDisplay(0);
            if (d == 0)
            {
                reason = "the X display cannot be opened";
                return null;
            }

            if (XQueryExtension(d, "XInputExtension", out var op, out _, out _) == 0)
            {
                XCloseDisplay(d);
                reason = "the X server has no input extension";
                return null;
            }

            int major = 2, minor = 0;
            if (XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                reason = "the X server's input extension is older than 2.0";
                return null;
            }

            var mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &em, 1);
            XFlush(d);
            return new X11ButtonTaps(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>The left, right and middle presses heard since the last call, as bits 1 &lt;&lt; (int)button.</summary>
    public int Drain()
    {
        var pressed = 0;
        if (disposed)
        {
            return 0;
        }

        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (XGenericEventCookie*)eventBuffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }

            if (cookie->EvType == XIRawButtonPress && cookie->Data != 0)
            {
                // XIRawEvent: detail (the button number) follows type, serial, send_event, display, extension, evtype, time, deviceid, sourceid.
                var detail = *(int*)((byte*)cookie->Data + 56);
                pressed |= detail switch
                {
                    1 => 1 << (int)MouseButton.Left,
                    2 => 1 << (int)MouseButton.Middle,
                    3 => 1 << (int)MouseButton.Right,
                    _ => 0,
                };
            }

            XFreeEventData(display, cookie);
        }

        return pressed;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        XCloseDisplay(display);
        NativeMemory.Free(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public nint Data;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
