using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// Opens the native window: smoothed edges (4x multisampling) where the graphics driver has hardware behind
/// it; a software renderer (Mesa's llvmpipe, softpipe) draws without, as multisampling would take most of its frame.
/// </summary>
public static partial class GameWindow
{
    private const int GlRenderer = 0x1F01;

    /// <summary>
    /// Opens the window; false when none could be opened, or when <paramref name="display"/> finds the display
    /// gone before the second try. The window library's own lines stay off the console meanwhile: the caller
    /// says in one line what went wrong.
    /// </summary>
    public static bool Open(int width, int height, string title, ConfigFlags flags, Func<string?> display)
    {
        ArgumentNullException.ThrowIfNull(display);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            // Raylib only ever adds configuration flags, so the plain window comes first and multisampling is added.
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady())
            {
                return false;
            }
            if (IsSoftware(Renderer()))
            {
                return true;
            }
            Raylib.CloseWindow();
            if (display() is not null)
            {
                return false;
            }
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            return Raylib.IsWindowReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Whether the OpenGL renderer's name is one of Mesa's software rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    // The current context's renderer name, or null where the GL library cannot be asked.
    private static string? Renderer()
    {
        try
        {
            return Marshal.PtrToStringAnsi(GetString(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);
}
