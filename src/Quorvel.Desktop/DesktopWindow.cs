using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Transport;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Quorvel.Desktop;

/// <summary>
/// The native window: runs the engine's world one frame per window frame (input, logic, drawing), exits on
/// close, a quit request or, in a demo scene, Esc, and writes the optional last-frame screenshot. The world always sees a
/// fixed portrait virtual screen; a window of another size shows it scaled to fit, with bars beside it.
/// </summary>
public sealed class DesktopWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int DefaultFrameRate = 30;

    private readonly DesktopOptions options;
    private readonly DisplayHold? display;

    /// <param name="options">the command line.</param>
    /// <param name="display">the start checks' connection to the display, kept until the window is open.</param>
    public DesktopWindow(DesktopOptions options, DisplayHold? display = null)
    {
        this.options = options;
        this.display = display;
    }

    public int Run()
    {
        string? unopened = OpenWindow(() =>
        {
            // Gone since the start checks, the display ends the program here with its line.
            display?.Check();
            return null;
        });
        // The window's own connection keeps the display from starting over now.
        display?.Dispose();
        if (unopened is not null)
        {
            Console.Error.WriteLine(unopened);
            return 1;
        }
        // In the game Esc is its back key (a match opens its settings, the menu asks before quitting); only a
        // demo scene closes on it.
        Raylib.SetExitKey(options.StartsGame || options.Level is not null || options.LocalGame is not null ? KeyboardKey.Null : KeyboardKey.Escape);

        var live = new RaylibInputSource();
        IInputSource input = live;
        if (options.Input is not null)
        {
            ScriptedInputSource script;
            try
            {
                script = ScriptedInputFile.Load(options.Input);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(e.Message);
                Raylib.CloseWindow();
                return 2;
            }
            input = new ReplayInputSource(script, live);
        }
        // The program's own world is the device: its profile was chosen before the window opened.
        World world = World.Current;
        world.InputSource = input;
        AudioMixer? mixer = DesktopAudio.Open(out Quorvel.Engine.Audio.IAudioOutput audio);
        ModalOpener? opener = options.Window is { } window ? new ModalOpener(window) : options.ShopWindow ? new ModalOpener(null)
            : options.Rewards ? new ModalOpener(null, rewards: true) : null;
        ResultOpener? resultOpener = options.Result is { } outcome ? new ResultOpener(outcome) : null;
        QuestOverlayDemo? questDemo = options.QuestOverlay ? new QuestOverlayDemo(options.Frames) : null;
        world.Audio = audio;
        world.targetFrameRate = DefaultFrameRate;
        World? previous = world.MakeCurrent();
        world.Screen.width = DefaultWidth;
        world.Screen.height = DefaultHeight;
        world.Screen.dpi = 96f;
        RenderTexture2D? target = null;
        var font = new UiFont();
        var scene = new SceneRenderer(font);
        var ui = new UiDrawer(font) { ShownTexts = options.Texts is null ? null : new OrderedTextSet() };
        world.AddDrawStep(scene);
        ui.Attach(world);
        DesktopScenes.Register(world);
        BrowserLinks.Opener = SystemBrowser.Open;
        if (options.StartsGame)
        {
            // The first scene makes the device's services and goes on to the main menu.
            MenuScenes.Register(world, new ApplicationBuilder());
            world.Scenes.Load(MenuScenes.StartName, LoadSceneMode.Single);
        }
        else
        {
            ApplicationServices services = new ApplicationBuilder { MatchScenes = options.Level is not null || options.LocalGame is not null }.Build();
            if (options.Level is int level)
            {
                OpenCampaignLevel(services, level);
            }
            else if (options.LocalGame is string localGame)
            {
                if (LocalGameProblem(services, localGame, options.Bots) is string problem)
                {
                    Console.Error.WriteLine(problem);
                    ui.Dispose();
                    scene.Dispose();
                    font.Dispose();
                    world.Dispose();
                    World.Restore(previous);
                    Raylib.CloseWindow();
                    return 2;
                }
                LocalGameEnvironment.Open(services, localGame, options.Bots, options.Step,
                    options.Seed is long seed ? new SeededRoundEnvironment(seed) : null, options.MapLayers ? MapLayersTestState.Arrange : null);
            }
            else
            {
                world.Scenes.Load(options.Scene ?? DesktopScenes.DemoBoard, LoadSceneMode.Single);
            }
        }
        if (options.UiDemo)
        {
            UiDemo.Build();
        }

        FrameTimes? frameTimes = null;
        if (options.FrameTimes is string report)
        {
            frameTimes = FrameTimes.Create(report, out string? problem);
            if (frameTimes is null)
            {
                Console.Error.WriteLine(problem);
            }
        }
        // The program keeps its own pace rather than Raylib's, so that a frame's work is measured apart from
        // the wait that fills it up to the cap.
        Raylib.SetTargetFPS(0);
        long previousStart = 0;
        var background = new BackgroundWatch();
        // Without a frame count the program ends when the window closes, after its last frame was shown; so that
        // frame is kept in the render texture, where it can still be read.
        bool keepLastFrame = options.Screenshot is not null && options.Frames is null;
        int frame = 0;
        int status = 0;
        int frameRate = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !world.quitRequested)
            {
                long start = Stopwatch.GetTimestamp();
                frameTimes?.Started(start);
                double wall = previousStart == 0 ? 1.0 / DefaultFrameRate : Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
                previousStart = start;
                frame++;
                bool last = options.Frames is int n && frame >= n;
                frameRate = world.targetFrameRate;
                int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
                // At its own size the window is the virtual screen and keeps its smoothed edges.
                bool direct = !keepLastFrame && windowWidth == DefaultWidth && windowHeight == DefaultHeight;
                float scale = Math.Min(windowWidth / (float)DefaultWidth, windowHeight / (float)DefaultHeight);
                var offset = new Vector2((windowWidth - DefaultWidth * scale) / 2f, (windowHeight - DefaultHeight * scale) / 2f);
                live.Viewport = direct ? (Vector2.Zero, 1f, DefaultHeight) : (offset, scale, DefaultHeight);
                if (!direct && target is null)
                {
                    target = Raylib.LoadRenderTexture(DefaultWidth, DefaultHeight);
                    Raylib.SetTextureFilter(target.Value.Texture, TextureFilter.Bilinear);
                }
                // A scripted run steps evenly, so its screenshot does not depend on the machine's speed.
                double seconds = options.Frames is null ? wall : 1.0 / (frameRate > 0 ? frameRate : DefaultFrameRate);
                // A scripted run never goes to the background, whatever the display does with its window.
                bool away = options.Frames is null && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
                world.SetApplicationPaused(background.Step(away, seconds));
                Raylib.BeginDrawing();
                if (!direct)
                {
                    Raylib.BeginTextureMode(target!.Value);
                }
                world.Step(seconds, wall);
                mixer?.Update();
                opener?.Step();
                resultOpener?.Step();
                questDemo?.Step(frame);
                if (!direct)
                {
                    Raylib.EndTextureMode();
                    Raylib.ClearBackground(RayColor.Black);
                    Texture2D texture = target!.Value.Texture;
                    // Render textures are stored upside down.
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                        new Rectangle(offset.X, offset.Y, DefaultWidth * scale, DefaultHeight * scale), Vector2.Zero, 0f, RayColor.White);
                }
                if (last && options.Screenshot is not null)
                {
                    status = WriteScreenshot(options.Screenshot);
                }
                Raylib.EndDrawing();
                long workEnd = Stopwatch.GetTimestamp();
                frameTimes?.Ended(frame, start, workEnd);
                if (last)
                {
                    break;
                }
                int cap = options.Fps ?? (frameRate > 0 ? frameRate : DefaultFrameRate);
                if (cap > 0)
                {
                    WaitUntil(start + (long)(Stopwatch.Frequency / (double)cap));
                }
            }
            if (keepLastFrame && target is not null)
            {
                status = WriteScreenshot(options.Screenshot!, target.Value.Texture);
            }
            if (options.Texts is not null && !WriteTexts(options.Texts, ui.ShownTexts!))
            {
                status = 1;
            }
        }
        finally
        {
            frameTimes?.Dispose();
            world.NotifyQuit();
            world.MakeCurrent();
            ui.Dispose();
            scene.Dispose();
            font.Dispose();
            // Its services end and its writers close before the program does.
            world.Dispose();
            World.Restore(previous);
            mixer?.Dispose();
            if (target is not null)
            {
                Raylib.UnloadRenderTexture(target.Value);
            }
            Raylib.CloseWindow();
        }
        return status;
    }

    // Sleeps most of the way and spins the last bit: a sleep may overrun by a millisecond or so.
    private static void WaitUntil(long timestamp)
    {
        while (true)
        {
            double left = (timestamp - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (left <= 0)
            {
                return;
            }
            if (left > 2)
            {
                Thread.Sleep((int)(left - 1.5));
            }
            else
            {
                Thread.SpinWait(50);
            }
        }
    }

    /// <summary>
    /// Opens the game's window; null when it is open, else the one line that says why not. The display is asked
    /// again just before, since it may have gone since the program's start, and the window library is not asked
    /// to open on a display that is not there.
    /// </summary>
    public static string? OpenWindow(Func<string?> display)
    {
        ArgumentNullException.ThrowIfNull(display);
        if (display() is string gone)
        {
            return gone;
        }
        if (GameWindow.Open(DefaultWidth, DefaultHeight, "Quorvel", ConfigFlags.ResizableWindow, display))
        {
            return null;
        }
        return display() ?? "could not open a window (is a display and OpenGL 3.3 available?)";
    }

    // The campaign's level on the loop-back: the device is its own master and the match scene opens on its start.
    private static void OpenCampaignLevel(ApplicationServices services, int level)
    {
        services.Hub.StartOfflineGame();
        string name = services.Settings.GetCampaignStates(level - 1).Name ?? string.Empty;
        ((OfflineGame)services.Hub.NetworkProxy!).CreateCustomRoom(level.ToString(CultureInfo.InvariantCulture), name);
        services.Master.StartGame();
    }

    private static string? LocalGameProblem(ApplicationServices services, string level, int bots)
    {
        if (services.Settings.GetLevelData(level) is not { } item)
        {
            return $"there is no level named '{level}'";
        }
        int seats = item.GetMapData().StartCityPositions.Count;
        return bots + 1 > seats ? $"the level '{level}' seats {seats} players: --bots can be at most {seats - 1}" : null;
    }

    private static bool WriteTexts(string file, OrderedTextSet texts)
    {
        string full = Path.GetFullPath(file);
        try
        {
            File.WriteAllLines(full, texts.Items);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not write the texts to '{full}': {e.Message}");
            return false;
        }
    }

    // Read back before the buffers swap, so the file holds exactly the frame just drawn.
    private static int WriteScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        return WriteImage(file, Raylib.LoadImageFromScreen());
    }

    private static int WriteScreenshot(string file, Texture2D frame)
    {
        Image image = Raylib.LoadImageFromTexture(frame);
        // Render textures are stored upside down.
        Raylib.ImageFlipVertical(ref image);
        return WriteImage(file, image);
    }

    private static int WriteImage(string file, Image image)
    {
        string full = Path.GetFullPath(file);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Raylib.UnloadImage(image);
            Console.Error.WriteLine($"could not write screenshot '{full}': {e.Message}");
            return 1;
        }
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
