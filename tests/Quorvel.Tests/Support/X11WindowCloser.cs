using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Tests.Support;

/// <summary>
/// Asks the windows of one process to close, as a window manager's close button does (a WM_DELETE_WINDOW message),
/// on the display the tests run under; other windows on the display are left alone.
/// </summary>
public static partial class X11WindowCloser
{
    private const int ClientMessage = 33;
    private const ulong AnyPropertyType = 0;

    /// <summary>Sends the close request to every top-level window of the process; false when it has none yet.</summary>
    public static bool Close(int processId)
    {
        IgnoreErrors();
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            ulong pidAtom = XInternAtom(display, "_NET_WM_PID", false);
            ulong protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            ulong delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            bool sent = false;
            foreach (ulong window in Children(display, XDefaultRootWindow(display)))
            {
                if (WindowPid(display, window, pidAtom) != processId)
                {
                    continue;
                }
                var message = new ClientMessageEvent
                {
                    type = ClientMessage,
                    display = display,
                    window = window,
                    message_type = protocols,
                    format = 32,
                    data0 = (long)delete,
                };
                XSendEvent(display, window, false, 0, ref message);
                sent = true;
            }
            XFlush(display);
            return sent;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // Other tests' windows come and go while these are walked: a window gone between the listing and its
    // property is an X error, whose default handler ends the whole test process. Such a window is skipped.
    private static unsafe void IgnoreErrors()
    {
        lock (ErrorGate)
        {
            if (!errorsIgnored)
            {
                XSetErrorHandler(&IgnoreError);
                errorsIgnored = true;
            }
        }
    }

    private static readonly object ErrorGate = new();
    private static bool errorsIgnored;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    private static List<ulong> Children(IntPtr display, ulong window)
    {
        var windows = new List<ulong>();
        if (XQueryTree(display, window, out _, out _, out IntPtr children, out uint count) == 0)
        {
            return windows;
        }
        for (int i = 0; i < count; i++)
        {
            windows.Add((ulong)Marshal.ReadInt64(children, i * sizeof(long)));
        }
        if (children != IntPtr.Zero)
        {
            XFree(children);
        }
        return windows;
    }

    private static long WindowPid(IntPtr display, ulong window, ulong pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, AnyPropertyType, out _, out int format,
            out ulong items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
        {
            return -1;
        }
        try
        {
            // Format 32 comes back as C longs.
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    // XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit systems.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public ulong window;
        [FieldOffset(40)] public ulong message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public long data0;
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, ulong type, out ulong actualType, out int actualFormat, out ulong items,
        out ulong bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask,
        ref ClientMessageEvent message);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);
}
