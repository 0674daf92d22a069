using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Reads mouse button presses and releases from the X server's raw input events, over a connection of its own. Raw
/// events are sent to every client that asks, beside the window's ordinary button events, and keep a press and its
/// release apart even when both arrive in one batch. Polled without waiting; where there is no X server or no input
/// extension (Wayland, Windows, macOS) <see cref="TryOpen"/> gives null, and a failure later turns the reader off.
/// </summary>
public sealed class XRawButtons : IRawButtonSource
{
    private const string X11 = "libX11.so.6";
    private const string XI = "libXi.so.6";

    // the event union of the X library is 24 longs; a generic event's cookie sits at its start
    private const int XEVENT_BYTES = 192;
    private const int GENERIC_EVENT = 35;
    private const int COOKIE_EXTENSION = 32;
    private const int COOKIE_EVTYPE = 36;
    private const int COOKIE_DATA = 48;

    // in the raw event the cookie's data points to: the button number
    private const int RAW_DETAIL = 56;

    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;

    private IntPtr m_display;
    private IntPtr m_event;
    private readonly int m_opcode;

    private XRawButtons(IntPtr display, int opcode)
    {
        m_display = display;
        m_opcode = opcode;
        m_event = Marshal.AllocHGlobal(XEVENT_BYTES);
    }

    /// <summary>A reader on the display the window is on, or null where raw button events cannot be had.</summary>
    public static XRawButtons? TryOpen()
    {
        // the offsets below are those of 64-bit Linux
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        IntPtr display = IntPtr.Zero;
        try
        {
            display = Native.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            if (!Native.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
            {
                Native.XCloseDisplay(display);
                return null;
            }

            // raw events reach a root window selection from version 2.1 on
            int major = 2, minor = 2;
            if (Native.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                Native.XCloseDisplay(display);
                return null;
            }

            Select(display);
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (display != IntPtr.Zero)
            {
                CloseQuietly(display);
            }

            return null;
        }
    }

    public int Read(Span<RawButtonEvent> events)
    {
        if (m_display == IntPtr.Zero)
        {
            return 0;
        }

        try
        {
            int count = 0;
            while (count < events.Length && Native.XPending(m_display) > 0)
            {
                Native.XNextEvent(m_display, m_event);
                if (Marshal.ReadInt32(m_event) != GENERIC_EVENT || Marshal.ReadInt32(m_event, COOKIE_EXTENSION) != m_opcode)
                {
                    continue;
                }

                int type = Marshal.ReadInt32(m_event, COOKIE_EVTYPE);
                if ((type != XI_RAW_BUTTON_PRESS && type != XI_RAW_BUTTON_RELEASE) || !Native.XGetEventData(m_display, m_event))
                {
                    continue;
                }

                IntPtr raw = Marshal.ReadIntPtr(m_event, COOKIE_DATA);
                if (raw != IntPtr.Zero)
                {
                    events[count++] = new RawButtonEvent(Marshal.ReadInt32(raw, RAW_DETAIL), type == XI_RAW_BUTTON_PRESS);
                }

                Native.XFreeEventData(m_display, m_event);
            }

            return count;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // the window's clicks still come through the library: only the folded ones are missed from now on
            Dispose();
            return 0;
        }
    }

    public void Dispose()
    {
        if (m_display != IntPtr.Zero)
        {
            CloseQuietly(m_display);
            m_display = IntPtr.Zero;
        }

        if (m_event != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(m_event);
            m_event = IntPtr.Zero;
        }
    }

    private static unsafe void Select(IntPtr display)
    {
        byte* mask = stackalloc byte[4];
        mask[0] = mask[1] = mask[2] = mask[3] = 0;
        mask[XI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (XI_RAW_BUTTON_PRESS & 7));
        mask[XI_RAW_BUTTON_RELEASE >> 3] |= (byte)(1 << (XI_RAW_BUTTON_RELEASE & 7));
        var masks = new Native.XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = (IntPtr)mask };
        Native.XISelectEvents(display, Native.XDefaultRootWindow(display), ref masks, 1);
        Native.XSync(display, false);
    }

    private static void CloseQuietly(IntPtr display)
    {
        try
        {
            Native.XCloseDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // nothing was opened through a library that is not there
        }
    }

    private static class Native
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct XIEventMask
        {
            public int DeviceId;
            public int MaskLength;
            public IntPtr Mask;
        }

        [DllImport(X11)]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport(X11)]
        public static extern int XCloseDisplay(IntPtr display);

        [DllImport(X11)]
        public static extern UIntPtr XDefaultRootWindow(IntPtr display);

        [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

        [DllImport(X11)]
        public static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

        [DllImport(X11)]
        public static extern int XPending(IntPtr display);

        [DllImport(X11)]
        public static extern int XNextEvent(IntPtr display, IntPtr xevent);

        [DllImport(X11)]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool XGetEventData(IntPtr display, IntPtr cookie);

        [DllImport(X11)]
        public static extern void XFreeEventData(IntPtr display, IntPtr cookie);

        [DllImport(XI)]
        public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

        [DllImport(XI)]
        public static extern int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);
    }
}
