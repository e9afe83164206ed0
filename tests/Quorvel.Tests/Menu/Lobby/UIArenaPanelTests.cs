/*
 * Builds a menu on its arena page and drives it by screen taps, with a fake room client that
 * records properties and joins. Arena sets the preferences before the start and TapTile turns a
 * lobby tile into a tap. The checks compare three places that must agree: the panel's unit list,
 * the army stored under ArenaInfo and the room client's ArenaInfo property. They cover choosing
 * and replacing a unit, restoring or rejecting a stored army, the lesson gate on the play button,
 * and completing the army before a search.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.View;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The arena page driven by taps on its 3D lobby and its buttons, on a device whose room client the test holds.</summary>
public class UIArenaPanelTests
{
    /// <summary>
    /// Compared as text with what the lobby stores, so the order of units and of JSON fields
    /// counts, not just the content. Its six tiles are (1,1), (0,2), (2,0), (1,2), (2,1) and (2,2).
    /// </summary>
    private const string DefaultArmy =
        "{\"Units\":[{\"Type\":13,\"Tile\":{\"x\":1,\"y\":1}},{\"Type\":3,\"Tile\":{\"x\":0,\"y\":2}},{\"Type\":3,\"Tile\":{\"x\":2,\"y\":0}},"
        + "{\"Type\":8,\"Tile\":{\"x\":1,\"y\":2}},{\"Type\":5,\"Tile\":{\"x\":2,\"y\":1}},{\"Type\":2,\"Tile\":{\"x\":2,\"y\":2}}]}";

    /// <summary>
    /// The preferences and the client state must be set between building the device and starting
    /// it, so that the menu finds them when it comes up. A null storedArmy leaves the key unset,
    /// which is the first visit.
    /// </summary>
    private static MenuDevice Arena(bool arenaLesson = true, string? storedArmy = null)
    {
        var device = new MenuDevice(pastFirstLesson: true);
        device.Room.State = RoomClientState.InLobby;
        if (arenaLesson)
        {
            PlayerPrefs.SetInt("IsTutorialMapComplete3", 1);
        }
        if (storedArmy is not null)
        {
            PlayerPrefs.SetString("ArenaInfo", storedArmy);
        }
        device.Start();
        device.Menu.SetPageImmediately(TypePanelMainMenu.Arena);
        // The camera glides home after the start; taps wait for it.
        device.Host.Advance(2.5);
        return device;
    }

    private static void TapTile(MenuDevice device, TilePosition tile)
    {
        // Aims slightly above the tile's ground position, then projects that point through the
        // main camera, so this needs a started device with its camera at rest.
        Vector3 screen = Camera.main!.WorldToScreenPoint(tile.WorldPosition + new Vector3(0f, 0.1f, 0f));
        var point = new Vector2(screen.X, screen.Y);
        // Checks the aim before the tap: if the camera or projection is off, the failure shows
        // here and not as a puzzling selection error later.
        Assert.Equal(new TilePosition(tile.WorldPosition), UIArenaPanel.LobbyTileAt(point));
        device.Host.Input.Tap(point);
        // The tap is queued input, so frames run until it is used up, and one more step lets the
        // lobby react before the caller asserts.
        device.Host.RunUntil(() => device.Host.Input.Pending == 0);
        device.Host.Step();
    }

    private static string Stored() => PlayerPrefs.GetString("ArenaInfo");

    [Fact]
    public void The_first_visit_stores_and_publishes_the_default_army_and_offers_play()
    {
        using MenuDevice device = Arena();
        UIArenaPanel panel = device.Menu.ArenaPanel!;

        Assert.Equal(DefaultArmy, Stored());
        Assert.Equal(DefaultArmy, device.Room.LocalProperties["ArenaInfo"]);
        // Of the default units only the first, on (1,1), is opaque; the other five are see-through
        // until the player touches them.
        Assert.Equal([false, true, true, true, true, true], panel.listUnits.Select(u => ((UnitPrefab)u.Controller!).transarent));
        Assert.All(panel.listUnits, u => Assert.True(u.Controller!.gameObject.activeSelf));
        Assert.True(panel.PlayButton!.gameObject.activeInHierarchy);
        Assert.True(panel.InfoPanel!.activeSelf);
        Assert.False(panel.UnitsPanel!.gameObject.activeSelf);
    }

    /// <summary>
    /// The cases read lesson done, connected, playable. Offline play is open only while the lesson
    /// is still to do, since the lesson runs as a single game and needs no room service; with the
    /// lesson done, the connection decides.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Without_a_connection_only_the_arena_lesson_can_be_started(bool lessonDone, bool connected, bool playable)
    {
        using MenuDevice device = Arena(arenaLesson: lessonDone);
        UIArenaPanel panel = device.Menu.ArenaPanel!;

        panel.SetStatusConnect(connected);

        Assert.Equal(playable, panel.PlayButton!.interactable);
    }

    [Fact]
    public void A_tapped_unit_is_set_aside_and_its_replacement_comes_last_while_the_others_keep_their_order()
    {
        using MenuDevice device = Arena();
        UIArenaPanel panel = device.Menu.ArenaPanel!;
        var slot = new TilePosition(2, 1);
        ArenaLobbyUnit hunter = panel.listUnits.Single(u => u.Tile == slot);

        TapTile(device, slot);
        // Set aside means hidden, not removed: the unit stays in listUnits until a replacement is
        // confirmed, so that cancelling can bring it back.
        Assert.False(hunter.Controller!.gameObject.activeSelf);
        Assert.False(((UnitPrefab)hunter.Controller).transarent);
        Assert.Equal(slot, panel.currentSelectTile);
        Assert.Contains(hunter, panel.listUnits);
        Assert.True(panel.UnitsPanel!.gameObject.activeSelf);
        Assert.False(panel.PlayButton!.gameObject.activeSelf);
        // The offer includes the type that already stands there, and neither King nor Berserker
        // for this tile.
        Assert.Equal(["Thug", "Raider", "Hunter", "Guard"], panel.UnitsPanel.buttons.Select(b => b.typeUnit.ToString()));
        Assert.Equal("SelectGroundUnits".Localized(), panel.UnitsPanel.infoTypeUnits!.text);

        // Choosing a type only opens its popup; the army changes on the popup's Ok button below.
        device.Tap(panel.UnitsPanel.buttons[0]);
        Assert.True(panel.UnitPopup!.gameObject.activeSelf);
        Assert.Equal("Thug".Localized(), panel.UnitPopup.Header!.text);
        Assert.Equal(SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).Health.ToString(System.Globalization.CultureInfo.InvariantCulture),
            panel.UnitPopup.HealthVal!.text);
        Button ok = panel.UnitPopup.GetComponentsInChildren<Button>().First(b => b.transform.parent!.name == "Ok");
        device.Tap(ok);

        Assert.False(panel.UnitPopup.gameObject.activeSelf);
        // zeroTile is the value that stands for no selection.
        Assert.Equal(panel.zeroTile, panel.currentSelectTile);
        // The replaced unit was fifth of six. It drops out, the sixth moves up to fifth and the
        // new Thug is appended, although it stands on the same tile as the old one.
        Assert.Equal([TypeUnitEnum.King, TypeUnitEnum.Berserker, TypeUnitEnum.Berserker, TypeUnitEnum.Raider, TypeUnitEnum.Guard, TypeUnitEnum.Thug],
            panel.listUnits.Select(u => u.Type));
        Assert.Equal(slot, panel.listUnits[^1].Tile);
        Assert.Equal(panel.Army().ToJson(), Stored());
        Assert.Equal(Stored(), device.Room.LocalProperties["ArenaInfo"]);
        Assert.True(panel.PlayButton.gameObject.activeInHierarchy);
        // The release of the popup's button did not reach the lobby under it.
        Assert.All(panel.listUnits, u => Assert.True(u.Controller!.gameObject.activeSelf));
    }

    /// <summary>
    /// The cases are (0,0), (0,1) and (1,0), which hold no default unit; (1,1), which holds the
    /// first unit but is not a replaceable slot; and two tiles outside the 0 to 2 range. Each must
    /// cancel the selection made on (0,2).
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(-2, 1)]
    [InlineData(2, 3)]
    public void A_tap_beside_the_slots_clears_the_selection_and_shows_the_unit_again(int x, int y)
    {
        using MenuDevice device = Arena();
        UIArenaPanel panel = device.Menu.ArenaPanel!;
        TapTile(device, new TilePosition(0, 2));
        Assert.Equal(new TilePosition(0, 2), panel.currentSelectTile);

        TapTile(device, new TilePosition(x, y));

        Assert.Equal(panel.zeroTile, panel.currentSelectTile);
        Assert.False(panel.markerSelect!.activeSelf);
        Assert.All(panel.listUnits, u => Assert.True(u.Controller!.gameObject.activeSelf));
        Assert.True(panel.InfoPanel!.activeSelf);
        Assert.True(panel.PlayButton!.gameObject.activeInHierarchy);
        Assert.False(panel.UnitsPanel!.gameObject.activeSelf);
        // The set-aside default unit came back opaque.
        Assert.False(((UnitPrefab)panel.listUnits.Single(u => u.Tile == new TilePosition(0, 2)).Controller!).transarent);
    }

    /// <summary>
    /// Each text breaks one rule in turn: no unit of type 13, two of them, a unit on (0,0), two
    /// units on the same tile (0,2), and text that is not JSON.
    /// </summary>
    public static TheoryData<string> Unfit() => new()
    {
        "{\"Units\":[{\"Type\":3,\"Tile\":{\"x\":0,\"y\":2}}]}",
        "{\"Units\":[{\"Type\":13,\"Tile\":{\"x\":1,\"y\":1}},{\"Type\":13,\"Tile\":{\"x\":0,\"y\":2}}]}",
        "{\"Units\":[{\"Type\":13,\"Tile\":{\"x\":1,\"y\":1}},{\"Type\":3,\"Tile\":{\"x\":0,\"y\":0}}]}",
        "{\"Units\":[{\"Type\":13,\"Tile\":{\"x\":1,\"y\":1}},{\"Type\":3,\"Tile\":{\"x\":0,\"y\":2}},{\"Type\":6,\"Tile\":{\"x\":0,\"y\":2}}]}",
        "not an army",
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void A_stored_army_the_lobby_could_not_make_becomes_the_default_army(string stored)
    {
        using MenuDevice device = Arena(storedArmy: stored);
        // The stored text itself is replaced, not just the units on show, so the unfit army does
        // not come back on a later start.
        Assert.Equal(DefaultArmy, Stored());
        Assert.Equal(UIArenaPanel.MAX_UNITS_IN_LOBBY, device.Menu.ArenaPanel!.listUnits.Count);
    }

    [Fact]
    public void A_stored_army_comes_back_in_its_order_and_opaque()
    {
        var army = ArenaLobbyLine.DefaultArmy();
        // Reversing puts the unit from (2,2) first, and the next line changes its type. Both order
        // and content now differ from the default, so a silent fall back to the default army would
        // fail the comparison.
        army.Units.Reverse();
        army.Units[0].Type = TypeUnitEnum.Thug;
        using MenuDevice device = Arena(storedArmy: army.ToJson());
        UIArenaPanel panel = device.Menu.ArenaPanel!;
        Assert.Equal(army.ToJson(), Stored());
        // A player's own army is opaque throughout, including units that are the same as in the
        // default one.
        Assert.All(panel.listUnits, u => Assert.False(((UnitPrefab)u.Controller!).transarent));
    }

    [Fact]
    public void Before_the_arena_lesson_the_play_button_starts_it()
    {
        using MenuDevice device = Arena(arenaLesson: false);
        device.Tap(device.Menu.ArenaPanel!.PlayButton!);
        Assert.Equal(TypeNetworkGameEnum.Single, NetworkController.Inst!.TypeNetworkGame);
        // The lesson's state name reaches the game as a room property of the local single-player
        // room.
        Assert.Equal("TutorialArena230421", NetworkController.Inst.NetworkProxy!.Room!.CustomProperties["CustomGameState"]);
        // No search for an opponent may have been asked of the room client.
        Assert.Empty(device.Room.RandomJoins);
    }

    [Fact]
    public void An_incomplete_army_is_completed_from_its_lines_before_the_search_and_the_lobby_then_ignores_taps()
    {
        using MenuDevice device = Arena();
        UIArenaPanel panel = device.Menu.ArenaPanel!;
        // Takes out the second unit and then the last, leaving gaps at (0,2) and (2,2), so the
        // completion has to fill tiles and not just append.
        panel.RemoveUnit(panel.listUnits[1]);
        panel.RemoveUnit(panel.listUnits[^1]);
        Assert.Equal(4, panel.listUnits.Count);
        bool ready = false;

        panel.ReadyToFight(() => ready = true);

        // The army is complete as soon as ReadyToFight returns, but the callback comes later: not
        // yet called here, called after 0.6 s.
        Assert.Equal(6, panel.listUnits.Count);
        Assert.True(ArenaLobbyLine.IsArmyFromLobby(panel.Army()));
        Assert.True(panel.isRunAutoCollectSquad);
        Assert.False(ready);
        device.Host.Advance(0.6);
        Assert.True(ready);
        string before = Stored();
        // Tile (2,2) could normally be selected. During the search the tap must change neither the
        // selection nor the stored army.
        TapTile(device, new TilePosition(2, 2));
        Assert.Equal(panel.zeroTile, panel.currentSelectTile);
        Assert.Equal(before, Stored());
    }
}
