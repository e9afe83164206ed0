using Quorvel.Engine;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Transport;
using Quorvel.Tests.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>
/// One headless device started at the first scene, whose services the application builder makes, with a temporary
/// profile and a room client the test drives.
/// </summary>
public sealed class MenuDevice : IDisposable
{
    public MenuDevice(bool pastFirstLesson, IGameServerAddress? server = null)
    {
        Host = new HeadlessHost();
        Profile = new TempProfile();
        if (pastFirstLesson)
        {
            PlayerPrefs.SetInt("IsTutorialMapComplete1", 1);
        }
        server?.Use();
        Builder = new ApplicationBuilder { RoomClient = () => Room, GameServices = GameServices };
        MenuScenes.Register(World, Builder);
        SceneManager.sceneLoaded += (scene, _) => Loads.Add(scene.name);
    }

    public HeadlessHost Host { get; }

    public TempProfile Profile { get; }

    public ApplicationBuilder Builder { get; }

    public FakeRoomClient Room { get; } = new();

    public RecordingGameServices GameServices { get; } = new();

    public World World => Host.World;

    /// <summary>The names of the scenes loaded, in order.</summary>
    public List<string> Loads { get; } = [];

    public UIMainMenu Menu => UIMainMenu.Inst ?? throw new InvalidOperationException("no main menu");

    /// <summary>Opens the first scene and steps until the main menu has started.</summary>
    public void Start()
    {
        Host.LoadScene(MenuScenes.StartName);
        Host.RunUntil(() => UIMainMenu.Inst is not null);
        Host.Step();
    }

    /// <summary>Loads the main menu again, as a match's exit does.</summary>
    public void Reload()
    {
        Host.LoadScene(MenuScenes.MainMenuName);
        Host.Step();
        Host.Step();
    }

    public void Tap(Component control)
    {
        Host.TapControl(control);
    }

    public void Dispose()
    {
        Host.Dispose();
        Profile.Dispose();
    }
}
