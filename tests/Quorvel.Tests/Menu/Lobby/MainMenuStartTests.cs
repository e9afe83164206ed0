/*
 * Checks what the main menu does when it starts: welcome and first lesson, start page, joining a
 * stored room, looking for open rooms, naming the player, connection state and page moves. The
 * tests build a MenuDevice, set the profile or the fake room client, then start the device. State
 * that outlives a menu, such as StartPage, IdLobby and the once-per-run flag, is tested by Reload,
 * which brings up a new menu in the same run; device.Menu must therefore be read again afterwards.
 */
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Match;
using Quorvel.Menu;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using static Quorvel.Menu.MainMenuStaticParamsStart;

namespace Quorvel.Tests.Menu.Lobby;

public class MainMenuStartTests
{
    // Seconds after the welcome shows at which its button is pressed; none lets it go on by itself.
    [Theory]
    [InlineData(null)]
    [InlineData(0.5)]
    [InlineData(1.9)]
    [InlineData(2.5)]
    public void A_fresh_profile_shows_the_welcome_and_reaches_the_first_lesson_exactly_once(double? pressAt)
    {
        using var device = new MenuDevice(pastFirstLesson: false);
        device.Start();
        UIWelcomePanel welcome = device.Menu.WelcomePanel!;
        Assert.True(welcome.gameObject.activeInHierarchy);
        Assert.Equal(UIWelcomePanel.ContinueText, welcome.TextContinueButton!.text);
        Button next = welcome.GetComponentInChildren<Button>()!;

        if (pressAt is double at)
        {
            device.Host.Advance(at);
            // The welcome also goes on by itself, so at the later press times the menu or its
            // button may already be gone; the tap is made only while both are there.
            if (UIMainMenu.Inst is not null && next.gameObject.activeInHierarchy)
            {
                device.Tap(next);
            }
        }
        device.Host.RunUntil(() => Managers() is not null, 20);
        // Keeps running after the match is up, so that a second load, caused by the press and the
        // welcome's own timer together, would still be counted below.
        device.Host.Advance(3);

        Assert.Equal(1, device.Loads.Count(n => n == MatchScene.Name));
        Assert.Equal(Quorvel.Model.TypeGameEnum.Tutorial, GameControllerType());
        Assert.Null(UIMainMenu.Inst);
    }

    /// <summary>
    /// Each row holds the start item, the page expected and the window expected on top of it, or
    /// null for none. Items that name no page of their own open on Single.
    /// </summary>
    public static TheoryData<TypeMainMenuItemEnum, TypePanelMainMenu, string?> StartPages() => new()
    {
        { TypeMainMenuItemEnum.Arena, TypePanelMainMenu.Arena, null },
        { TypeMainMenuItemEnum.Single, TypePanelMainMenu.Single, null },
        { TypeMainMenuItemEnum.Domination, TypePanelMainMenu.Domination, null },
        { TypeMainMenuItemEnum.Settings, TypePanelMainMenu.Single, "Settings" },
        { TypeMainMenuItemEnum.Help, TypePanelMainMenu.Single, "Help" },
        { TypeMainMenuItemEnum.NoJoinedPlayer, TypePanelMainMenu.Single, null },
        { TypeMainMenuItemEnum.ToastPushConnect, TypePanelMainMenu.Single, null },
        { TypeMainMenuItemEnum.MainMenuTest, TypePanelMainMenu.Single, null },
        { TypeMainMenuItemEnum.Leaderboard, TypePanelMainMenu.Single, "Leaderboard" },
    };

    [Theory]
    [MemberData(nameof(StartPages))]
    public void Past_the_first_lesson_the_menu_opens_on_its_start_page(TypeMainMenuItemEnum start, TypePanelMainMenu page, string? window)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        Assert.False(device.Menu.WelcomePanel!.gameObject.activeSelf);
        Assert.Equal(TypePanelMainMenu.Single, device.Menu.PageNow);

        // Set between two menus: the first start shows the default page, and the reloaded menu
        // reads this value.
        StartPage = start;
        device.Reload();

        UIMainMenu menu = device.Menu;
        Assert.Equal(page, menu.PageNow);
        // The strip of panels moves against the page order: Arena lies at plus one width, Single
        // at 0 and Domination at minus one width.
        float x = page switch { TypePanelMainMenu.Arena => menu.W, TypePanelMainMenu.Domination => -menu.W, _ => 0f };
        Assert.Equal(x, menu.Panels!.anchoredPosition.X, 3);
        var windows = new Dictionary<string, UIMainMenuWindowBase?>
        {
            ["Settings"] = menu.SettingsPanel, ["Help"] = menu.HelpPanel, ["Leaderboard"] = menu.LeaderboardPanel,
            ["ListRoom"] = menu.WindowListRoom, ["Timeout"] = menu.WindowTimeout,
        };
        // Compares the names of the open windows as a list, so an unexpected second window among
        // these five fails the test too.
        Assert.Equal(window is null ? [] : [window], windows.Where(w => w.Value!.gameObject.activeSelf).Select(w => w.Key));
        Assert.False(menu.WelcomePanel!.gameObject.activeSelf);
    }

    // (listed, open, joined)
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_stored_room_is_joined_only_when_listed_and_open(bool listed, bool open, bool joined)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        device.Room.State = RoomClientState.InLobby;
        device.Room.RoomList = listed ? [new NetworkRoomInfo("Room 7", 1, 4, open, new Dictionary<string, object>())] : [];

        // Stored only after the first start, so it is the reloaded menu that finds it, with the
        // lobby state and room list already in place.
        IdLobby = "Room 7";
        device.Reload();

        Assert.Equal(joined, device.Room.Operations.Contains("JoinRoom Room 7"));
        Assert.Equal(joined, NetworkController.Inst!.TypeNetworkGame == TypeNetworkGameEnum.Online);
        // Cleared in all three cases, also when the room was not joined, so a later menu does not
        // try the same room again.
        Assert.Null(IdLobby);
        Assert.Equal(TypePanelMainMenu.Single, device.Menu.PageNow);
    }

    [Fact]
    public void The_room_list_opens_by_itself_at_most_once_per_run_then_the_badges_show()
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        device.Room.State = RoomClientState.InLobby;
        device.Room.RoomList = [new NetworkRoomInfo("Open", 1, 4, true, new Dictionary<string, object>())];

        // Long enough for one look at the room list, which the menu repeats while it runs.
        device.Host.Advance(2.2);
        Assert.True(device.Menu.WindowListRoom!.gameObject.activeSelf);
        device.Menu.WindowListRoom.HideImmediately();

        device.Reload();
        device.Host.Advance(2.2);
        // The room is still listed, but the run has already had its automatic opening and the new
        // menu knows it, so only the badges point to the room.
        Assert.False(device.Menu.WindowListRoom!.gameObject.activeSelf);
        Assert.All(device.Menu.OpenRoomBadges, b => Assert.True(b.activeSelf));

        device.Room.RoomList = [];
        device.Host.Advance(2.2);
        // The next look finds no room and takes the badges away again.
        Assert.All(device.Menu.OpenRoomBadges, b => Assert.False(b.activeSelf));
    }

    [Fact]
    public void Before_the_first_lesson_no_room_check_runs()
    {
        using var device = new MenuDevice(pastFirstLesson: false);
        device.Start();
        device.Room.State = RoomClientState.InLobby;
        device.Room.RoomList = [new NetworkRoomInfo("Open", 1, 4, true, new Dictionary<string, object>())];
        // Left alone, the welcome would go on to the first lesson and end the menu. Hiding it and
        // stopping the tweens keeps the menu up for the whole wait.
        device.Menu.WelcomePanel!.gameObject.SetActive(false);
        Tweens.KillAll();

        device.Host.Advance(2.5);

        Assert.False(device.Menu.WindowListRoom!.gameObject.activeSelf);
        // The flag tells more than the closed window: no look at the rooms was completed, although
        // an open room was listed.
        Assert.False(UIMainMenu.IsFirstEndCheckOpenRoom);
    }

    // The stored name (none: a new profile), and whether the name is one made from the computer players' names.
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("Zed", false)]
    public void A_profile_without_a_name_gets_a_friendly_one_kept_from_run_to_run(string? stored, bool made)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        // With null nothing is written, which leaves the profile as new; the name has to be stored
        // before the start that reads it.
        if (stored is not null)
        {
            PlayerData.PlayerName = stored;
        }
        // Emptied so that the name read below can only come from the start-up.
        device.Room.NickName = string.Empty;
        device.Start();

        string name = device.Room.NickName;
        Assert.Equal(name, PlayerData.PlayerName);
        if (made)
        {
            // A made name is one of the bot names followed by a number from 10 to 99; the first
            // digit is never 0.
            Assert.Matches("^(" + string.Join("|", SettingsController.Inst!.BotNames) + ")[1-9][0-9]$", name);
        }
        else
        {
            Assert.Equal(stored, name);
        }
        // Emptied again, so the reloaded menu has to restore the name from the profile and not
        // make another.
        device.Room.NickName = string.Empty;
        device.Reload();
        Assert.Equal(name, device.Room.NickName);
    }

    [Theory]
    [InlineData(RoomClientState.Disconnected, false)]
    [InlineData(RoomClientState.Connecting, false)]
    [InlineData(RoomClientState.InLobby, true)]
    public void The_play_buttons_work_only_while_connected_and_the_disconnect_icon_shows_while_not(RoomClientState state, bool online)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        // Past the arena lesson too, which is played on this device and needs no connection.
        PlayerPrefs.SetInt("IsTutorialMapComplete3", 1);
        device.Room.State = state;
        device.Start();

        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(2, device.Menu.PlayButtons.Count);
        Assert.All(device.Menu.PlayButtons, b => Assert.Equal(online, b.interactable));
        Assert.All(device.Menu.DisconnectIcons, i => Assert.Equal(!online, i.activeSelf));

        // Reports the opposite state to the running menu, so the buttons must follow the change
        // and not only the state found at the start.
        PhotonConnectController.Inst!.OnChangeConnectStatus(!online);
        Assert.All(device.Menu.PlayButtons, b => Assert.Equal(!online, b.interactable));
    }

    [Fact]
    public void Page_moves_take_three_tenths_of_a_second_per_page_and_the_camera_glides_home()
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        UIMainMenu menu = device.Menu;
        // Lets the camera finish its opening glide, which must end at the origin.
        device.Host.Advance(2.5);
        Assert.Equal(System.Numerics.Vector3.Zero, menu.CameraParent!.localPosition);

        menu.SetPage(TypePanelMainMenu.Arena);
        // From Single to Arena is one page, 0.3 seconds, so 0.35 is enough.
        device.Host.Advance(0.35);
        Assert.Equal(menu.W, menu.Panels!.anchoredPosition.X, 2);

        menu.SetPage(TypePanelMainMenu.Domination);
        device.Host.Advance(0.4);
        // From Arena to Domination is two pages, 0.6 seconds: at 0.4 the strip is still on its
        // way, and at 0.65 it has arrived.
        Assert.NotEqual(-menu.W, menu.Panels.anchoredPosition.X, 1);
        device.Host.Advance(0.25);
        Assert.Equal(-menu.W, menu.Panels.anchoredPosition.X, 2);
        // The camera's parent moves along with the page and must have reached its place for
        // Domination in the same time.
        Assert.Equal(new System.Numerics.Vector3(-menu.CameraVal, 0f, menu.CameraVal), menu.CameraParent.localPosition);
    }

    /// <summary>
    /// Gives null until the map view controller exists, not just the Managers instance, so waiting
    /// on it means waiting for a match that is set up.
    /// </summary>
    private static Quorvel.Hud.Managers? Managers() => Quorvel.Hud.Managers.Inst?.mapViewController is not null ? Quorvel.Hud.Managers.Inst : null;

    /// <summary>
    /// Valid only once the match is running, because it reads the local game state without a null
    /// check.
    /// </summary>
    private static Quorvel.Model.TypeGameEnum GameControllerType() => GameController.shared!.localGameState!.TypeGame;
}
