using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The first scene and the main menu scene. The first scene makes the device's services through the application
/// builder (once; they are kept across loads) and starts up into the main menu.
/// </summary>
public static class MenuScenes
{
    public const string StartName = "Start";
    public const string MainMenuName = MatchScene.MainMenuName;

    /// <summary>Registers both scenes; the first one makes the services with <paramref name="builder"/>.</summary>
    public static void Register(World world, ApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(builder);
        world.Scenes.Register(StartName, _ => BuildStart(builder));
        world.Scenes.Register(MainMenuName, _ => MainMenuScene.Build());
    }

    public static Loader BuildStart(ApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var root = new GameObject("Start");
        root.SetActive(false);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().backgroundColor = KitColours.Panel.WithAlpha(1f);

        Loader loader = root.AddComponent<Loader>();
        loader.Builder = builder;
        loader.audioSourcesMain = root.AddComponent<AudioSource>();
        loader.mainMenuClip = MainMenuScene.MusicClip();
        Canvas canvas = UiKit.Canvas("Start UI");
        loader.LoaderMatchScene = LoadingScreen(canvas);
        loader.Label = MenuKit.Line(canvas, "Status", new Vector2(0.05f, 0.02f), new Vector2(0.95f, 0.06f), string.Empty,
            KitSizes.MinText, KitColours.TextSecondary);
        loader.WelcomePanel = MainMenuScene.Welcome(canvas);
        root.SetActive(true);
        return loader;
    }

    /// <summary>A full-screen loading screen: title, tip, bar and percentage; closed until shown.</summary>
    public static UILoaderScene LoadingScreen(Component parent)
    {
        RectTransform root = UiNode.Create("Loading Screen", parent);
        root.gameObject.AddComponent<Image>().color = KitColours.Panel.WithAlpha(1f);
        UILoaderScene screen = root.gameObject.AddComponent<UILoaderScene>();
        screen.CG = root.gameObject.AddComponent<CanvasGroup>();
        MenuKit.Line(root, "Title", new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.7f), "Quorvel", 96f);
        screen.LoadingTip = MenuKit.Line(root, "Tip", new Vector2(0.08f, 0.3f), new Vector2(0.92f, 0.4f), string.Empty,
            KitSizes.BodyText, KitColours.TextSecondary);
        screen.LoadingTip.wrap = true;
        screen.Progress = MenuKit.Bar(MenuKit.Box(root, "Bar Box", new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.225f)), "Progress");
        screen.LabelProgress = MenuKit.Line(root, "Percent", new Vector2(0.1f, 0.14f), new Vector2(0.9f, 0.19f), "LoadingPercent".LocalizedFormat(0) + "%",
            KitSizes.BodyText, KitColours.Counter);
        root.gameObject.SetActive(false);
        return screen;
    }
}
