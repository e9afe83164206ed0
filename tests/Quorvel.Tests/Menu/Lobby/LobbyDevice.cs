using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>
/// A whole device started at the first scene, as the desktop starts, with a temporary profile past the first
/// lesson and a room client for the tests' room service, which the start-up connects.
/// </summary>
public sealed class LobbyDevice : IAsyncDisposable
{
    /// <param name="root">the data root of a device that stopped, to start again on its profile.</param>
    public LobbyDevice(Uri server, string nickName, Action? profile = null, IGameServerAddress? gameServer = null, string? root = null)
    {
        Host = new HeadlessHost();
        Profile = new TempProfile(root: root);
        PlayerPrefs.SetInt("IsTutorialMapComplete1", 1);
        gameServer?.Use();
        profile?.Invoke();
        Client = new RoomClient(server) { NickName = nickName };
        MenuScenes.Register(Host.World, new ApplicationBuilder { RoomClient = () => Client, GameServices = new RecordingGameServices() });
        Host.LoadScene(MenuScenes.StartName);
    }

    public HeadlessHost Host { get; }

    public TempProfile Profile { get; }

    public RoomClient Client { get; }

    public UIMainMenu? Menu => On(() => UIMainMenu.Inst);

    public MapViewController? View => On(() => Managers.Inst?.mapViewController);

    /// <summary>The menu is up and the room service reached, so its play buttons work.</summary>
    public bool Ready => Menu is { DominationLobby.PlayOnlineButton.interactable: true };

    public T On<T>(Func<T> action) => Host.World.On(action);

    public void On(Action action) => Host.World.On(action);

    public void Tap(Component control) => On(() => Host.TapControl(control));

    public string LastLog(int lines) => On(() => string.Join("; ", LogSystem.Text.Split('\n').TakeLast(lines)));

    /// <summary>Goes to the domination page and closes the help the first visit opens.</summary>
    public void OpenDomination()
    {
        UIMainMenu menu = Menu!;
        On(() =>
        {
            menu.SetPageImmediately(TypePanelMainMenu.Domination);
            Host.Advance(0.5);
        });
        Button close = menu.TypeGameInfoPanel!.GetComponentsInChildren<Button>().First(b => b.transform.parent!.name == "Close");
        Tap(close);
        On(() => Host.Advance(0.3));
    }

    /// <summary>Presses play on the domination page, first choosing the count option when given.</summary>
    public void PlayDomination(int countOption = 0)
    {
        CloseRoomList();
        if (countOption != 0)
        {
            Tap(Menu!.DominationLobby!.CountPlayerSelector!.Buttons[countOption]);
        }
        Tap(Menu!.DominationLobby!.PlayOnlineButton!);
    }

    public void PlayArena()
    {
        CloseRoomList();
        Tap(Menu!.ArenaPanel!.PlayButton!);
    }

    // The menu opens the room list by itself once a run when its first look finds rooms; a player closes it.
    public void CloseRoomList()
    {
        UIMainMenu menu = Menu!;
        On(() =>
        {
            Host.RunUntil(() => UIMainMenu.IsFirstEndCheckOpenRoom);
            // A window that just opened is still growing; it is pressed once it stands still.
            Host.Advance(0.3);
        });
        if (menu.WindowListRoom!.gameObject.activeSelf)
        {
            Tap(menu.WindowListRoom.GetComponentsInChildren<Button>().First(b => b.transform.parent!.name == "Close"));
            On(() => Host.Advance(0.3));
        }
        Assert.False(menu.WindowListRoom.gameObject.activeSelf);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Client.DisposeAsync();
        Profile.Dispose();
    }
}
