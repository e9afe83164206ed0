using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The native window: frame loop, exit on close or Esc, and the optional last-frame screenshot.</summary>
public sealed class DesktopWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly DesktopOptions options;

    public DesktopWindow(DesktopOptions options)
    {
        this.options = options;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Quorvel");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window (is a display and OpenGL 3.3 available?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Escape);
        Raylib.SetTargetFPS(30);
        var board = new BoardRenderer();
        UiDemo? demo = options.UiDemo ? new UiDemo(null) : null;
        int frame = 0;
        int status = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                frame++;
                bool last = options.Frames is int n && frame >= n;
                Raylib.BeginDrawing();
                board.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                demo?.Frame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 1.0 / 30.0);
                if (last && options.Screenshot is not null)
                {
                    status = WriteScreenshot(options.Screenshot);
                }
                Raylib.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            demo?.Dispose();
            board.Unload();
            Raylib.CloseWindow();
        }
        return status;
    }

    // Read back before the buffers swap, so the file holds exactly the frame just drawn.
    private static int WriteScreenshot(string file)
    {
        string full = Path.GetFullPath(file);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"could not write screenshot '{full}'");
                return 1;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return 0;
    }
}
