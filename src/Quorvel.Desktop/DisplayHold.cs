using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// A connection of the program's own to the X display, opened by the start checks and kept until the window is
/// open. An X server starts over when its last client leaves, and a window opened in that moment fails inside
/// the window library; held, the display never sees its clients all gone while the program starts. From then
/// on a display that goes away ends the program with one line and status 1 instead of a crash.
/// </summary>
public sealed unsafe partial class DisplayHold : IDisposable
{
    private static string lostMessage = "Quorvel.Desktop lost its display";

    private readonly delegate* unmanaged<IntPtr, int> close;
    private readonly delegate* unmanaged<IntPtr, int, int> sync;
    private IntPtr display;

    private DisplayHold(IntPtr display, delegate* unmanaged<IntPtr, int> close, delegate* unmanaged<IntPtr, int, int> sync)
    {
        this.display = display;
        this.close = close;
        this.sync = sync;
    }

    /// <summary>Opens the display that DISPLAY names (<paramref name="name"/>); null when it cannot be opened.</summary>
    public static DisplayHold? Take(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr closeExport)
            || !NativeLibrary.TryGetExport(library, "XSync", out IntPtr syncExport)
            || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out IntPtr setHandler))
        {
            return null;
        }
        // A null name opens the display that DISPLAY names. The library stays loaded: the window library uses it next.
        IntPtr display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (display == IntPtr.Zero)
        {
            return null;
        }
        lostMessage = $"Quorvel.Desktop lost its display '{name}'";
        _ = ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)setHandler)(&Lost);
        return new DisplayHold(display, (delegate* unmanaged<IntPtr, int>)closeExport, (delegate* unmanaged<IntPtr, int, int>)syncExport);
    }

    /// <summary>A round trip to the display: it answers while it is there; gone, the program ends with its line.</summary>
    public void Check()
    {
        if (display != IntPtr.Zero)
        {
            _ = sync(display, 0);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = close(display);
            display = IntPtr.Zero;
        }
    }

    // Xlib's handler of a broken connection must not return: it says so in one line and ends at once.
    [UnmanagedCallersOnly]
    private static int Lost(IntPtr brokenDisplay)
    {
        _ = brokenDisplay;
        Console.Error.WriteLine(lostMessage);
        Console.Error.Flush();
        Exit(1);
        return 1;
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
