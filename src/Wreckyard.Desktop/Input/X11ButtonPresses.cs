/*
 * Runs a small X client beside the window's own, so that short clicks can be recovered. TryStart
 * opens the connection, checks for XInput2, subscribes to raw presses and only then creates the
 * object, whose constructor starts the reader thread. From there Read alone uses the connection,
 * blocking for events and adding to a counter that the input poll empties through Take. That
 * counter and the stop flag are the only mutable state the threads share.
 */
using System.Runtime.InteropServices;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Input;

/// <summary>
/// Counts presses of the left mouse button as the X server sees them (XInput2 raw events, on a connection of its
/// own, read on a worker thread). raylib keeps only the button's state at each poll, so a click whose press and
/// release both fall between two polls (a quick tap on a touchpad) never shows there; this count still has it.
/// Linux only; where XInput2 is missing it counts nothing and the game works as before.
/// </summary>
internal sealed partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    /// <summary>
    /// Subscribing to master devices counts a physical press once; subscribing to all devices would
    /// report it for the slave device as well.
    /// </summary>
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    /// <summary>
    /// The server assigns extension opcodes at run time, so this one is queried and later tells
    /// XInput2's generic events from another extension's.
    /// </summary>
    private readonly int opcode;
    /// <summary>
    /// Touched only through Interlocked, so a press that arrives while Take resets the count falls
    /// into this call or the next.
    /// </summary>
    private int presses;
    private volatile bool stopping;

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        // Started last, because Read uses both fields. As a background thread it cannot keep the
        // process alive while blocked waiting for an event.
        new Thread(Read) { IsBackground = true, Name = "X11 button presses" }.Start();
    }

    /// <summary>Presses since the last call.</summary>
    public int Take() => Interlocked.Exchange(ref presses, 0);

    /// <summary>Starts counting, or returns null where there is no X server with XInput2.</summary>
    public static X11ButtonPresses? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 0;
            // Announces version 2.0 and gets the server's version back in the same variables; any
            // nonzero status counts as no XInput2.
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var mask = new byte[4];
            // One bit per event type: for 15, 15 >> 3 is byte 1 and 15 & 7 is bit 7, so mask[1]
            // becomes 0x80. Four bytes cover types 0 to 31.
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            unsafe
            {
                fixed (byte* bits = mask)
                {
                    var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = (IntPtr)bits };
                    // Raw events are delivered to root windows only. The call reads the mask
                    // through a bare address, so the array stays pinned around it.
                    _ = XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                }
            }
            // Sends the buffered subscription now, while this thread is still the connection's
            // only user.
            _ = XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Native imports bind at their first call, so a missing library or function shows up
            // here.
            return null;
        }
    }

    private unsafe void Read()
    {
        // An XEvent is a union of 24 longs.
        var buffer = stackalloc long[24];
        try
        {
            while (!stopping)
            {
                _ = XNextEvent(display, (IntPtr)buffer);
                var cookie = (XGenericEventCookie*)buffer;
                if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
                // The payload behind Data exists only between a successful XGetEventData and
                // XFreeEventData; on false there is nothing to free.
                if (!XGetEventData(display, (IntPtr)cookie)) continue;
                if (cookie->EvType == XIRawButtonPress && ((XIRawEvent*)cookie->Data)->Detail == LeftButton) Interlocked.Increment(ref presses);
                XFreeEventData(display, (IntPtr)cookie);
            }
        }
        catch (Exception ex)
        {
            // An exception escaping a thread would end the process; caught here, it only stops the
            // counting.
            Log.Warning($"Reading the X server's button presses stopped: {ex.Message}");
        }
    }

    public void Dispose() => stopping = true;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    /// <summary>
    /// Laid over the event buffer, so order and widths must match Xlib's C struct. nuint stands for
    /// C's unsigned long: on 64-bit Linux, Type is at offset 0 and Serial at 8.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    /// <summary>
    /// Declares the native struct only as far as Detail, the button number. That suffices because
    /// it is read through a pointer to Xlib's memory, never allocated here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    /// <summary>
    /// Xlib's Bool is a C int, hence the four-byte marshalling.
    /// </summary>
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
