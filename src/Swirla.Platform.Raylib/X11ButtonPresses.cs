/*
 * Subscribes to raw button presses on the X root window and counts the primary ones by polling.
 * TryOpen makes the checks and the subscription, so an instance starts with an open display and
 * the extension's opcode. Drain then empties that connection's event queue without waiting, and
 * Dispose closes the connection. The structs are read and written by native code through pointers,
 * so their field order and types must match the C declarations.
 */
using System.Runtime.InteropServices;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Counts primary-button presses from the X server on a connection of its own (raw input events, which every
/// client may listen to), so a click whose press and release reach raylib within one poll still counts.
/// Only on X11; elsewhere, or when the server lacks the input extension, it opens nothing and counts nothing.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    /// <summary>
    /// Serves both as the bit index in the selection mask and as the value compared with EventType.
    /// </summary>
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int PrimaryButton = 1;

    /// <summary>
    /// Zero means closed, which turns Drain and Dispose into no-ops.
    /// </summary>
    private nint _display;
    /// <summary>
    /// Assigned by the server at run time, so it is queried on connecting and tells this
    /// extension's events from others'.
    /// </summary>
    private readonly int _opcode;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Overlays the start of the event buffer; Data is usable only between XGetEventData and
    /// XFreeEventData.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>
    /// Declares the native event only up to Detail, which is enough because it is read in place
    /// through a pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, EventCookie* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, EventCookie* cookie);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);

    private X11ButtonPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the X display the window is on, or null where there is none to be had.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            // Passes in the version wanted and receives the server's, hence the check of major
            // after the call.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            // Event 15 is bit 7 of byte 1: 15 >> 3 = 1 and 15 & 7 = 7, giving 0x80.
            bits[RawButtonPress >> 3] = (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            // Xlib buffers requests; without this the selection would wait for the first XPending,
            // and earlier presses would be missed.
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Native libraries bind on first call, so a missing one surfaces here and means no
            // listener.
            return null;
        }
    }

    /// <summary>Primary-button presses since the last call.</summary>
    public int Drain()
    {
        if (_display == 0) return 0;
        int presses = 0;
        byte* ev = stackalloc byte[192];
        // XNextEvent blocks on an empty queue, so it runs only when an event is pending.
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            // A zero from XGetEventData means no data was claimed, so skipping the free is right.
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            if (cookie->EventType == RawButtonPress && ((RawEvent*)cookie->Data)->Detail == PrimaryButton) presses++;
            // Claimed data is released even when the press was not counted.
            XFreeEventData(_display, cookie);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }
}
