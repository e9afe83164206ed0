/*
 * Runs short actions through the playback, or calls the view managers directly, and then checks
 * what the player would hear and see. xUnit makes a new instance of the class for every case, so
 * each one opens its own level through the fixture and disposes it afterwards. The usual path is
 * to count a clip in the recorded audio calls, start an action, run the clock for a few seconds
 * and compare the counts. The managers are reached through the static Managers.Inst, which the
 * open level fills, so nothing here works before the fixture exists.
 */
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>The notes and sounds the playback and the planning screens give the player, on campaign level "1".</summary>
public sealed class MatchNotesAndSoundsTests : IDisposable
{
    private readonly PlaybackFixture fx = new();

    public void Dispose() => fx.Dispose();

    private Player Me => fx.Me;

    private Player Them => fx.Them;

    /// <summary>
    /// The cast holds only while the test device's world uses the recording output; with another
    /// output it would throw.
    /// </summary>
    private IReadOnlyList<string> AudioCalls => ((RecordingAudioOutput)fx.Device.World.Audio).Calls;

    /// <summary>
    /// Each recorded call is split at spaces and must hold the clip as a whole word, so a longer
    /// clip name that merely contains this one is not counted. The count covers the whole
    /// recording, which is why most tests compare it with an earlier value.
    /// </summary>
    private int Played(string clip) => AudioCalls.Count(c => c.Split(' ').Contains(clip));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_city_changing_hands_notes_the_capture_or_the_loss_and_plays_the_lost_sound(bool mine)
    {
        (Player capturer, Player owner) = mine ? (Me, Them) : (Them, Me);
        City city = owner.Cities[0];
        Unit taker = mine ? Me.Units[0] : fx.Others[0];
        int lost = Played("cityLost");

        // Both cases play the same action with the roles swapped: the capturer's unit takes the
        // other side's first city, and the previous owner's id marks it as a city rather than an
        // unowned village.
        fx.Start(new CaptureAction(capturer.PhotonId, taker.Id, city.Tile, owner.PhotonId, new TileSet(city.Territory), city.Id));
        fx.Run(2);

        // The clip is expected exactly once more in both cases, for the player's capture as well
        // as for the loss.
        Assert.Equal(lost + 1, Played("cityLost"));
        EventButton note = Assert.Single(IngameEvents.shared!.buttons, b => !b.isDestroyed && b.tile == city.Tile);
        Assert.IsType<CaptureEventButton>(note);
        // With mine true the note must carry the capture name; with mine false it must carry any
        // other name.
        Assert.Equal(mine, note.name == IngameEvents.BUTTON_CAPTURE_NAME);

        // The tap waits until 0.1 s after the flight time, so it meets a note that has finished
        // flying in.
        fx.Device.Host.Advance(IngameEvents.FlightTime + 0.1);
        int clicks = Played("buttonClick");
        fx.Device.Tap(note.button!);
        Assert.Equal(clicks + 1, Played("buttonClick"));
        Assert.Contains(QuestManager.Calls, c => c.StartsWith("ApplyEvent TapNotification", StringComparison.Ordinal));
        Assert.True(note.isDestroyed);
    }

    [Fact]
    public void A_village_taken_by_the_player_is_noted_as_captured_with_no_lost_sound()
    {
        var site = new TilePosition(0, 0);
        int lost = Played("cityLost");

        // A null previous owner makes this a village: the territory is just the site, and the city
        // gets a fresh id.
        fx.Start(new CaptureAction(Me.PhotonId, Me.Units[0].Id, site, null, new TileSet { site }, Guid.NewGuid()));
        fx.Run(1);

        Assert.Equal(lost, Played("cityLost"));
        Assert.Contains(IngameEvents.shared!.buttons, b => !b.isDestroyed && b.tile == site && b.name == IngameEvents.BUTTON_CAPTURE_NAME);
    }

    [Fact]
    public void Gold_flying_to_the_counter_plays_the_coins()
    {
        int coins = Played("getMoney");
        fx.Start(new GoldAction(Me.PhotonId, Me.Cities[0].Id, 3, GoldAction.TypeGoldActionEnum.CityPerStep, Me.Cities[0].Tile));
        fx.Run(3);
        // Three gold still give one play of the clip, not one per coin.
        Assert.Equal(coins + 1, Played("getMoney"));
    }

    [Theory]
    [InlineData(TerrainResourceType.Fruits, "forage")]
    [InlineData(TerrainResourceType.Animals, "hunting")]
    [InlineData(TerrainResourceType.Forest, "chop")]
    [InlineData(TerrainResourceType.Fish, "fishing")]
    public void A_harvest_order_plays_its_kind_of_sound_even_without_the_gold(TerrainResourceType kind, string clip)
    {
        ResourceManager resources = Managers.Inst!.resourceManager!;
        Me.AvailableHarvest = [.. Enum.GetValues<TypeHarvestEnum>()];
        // With no gold the harvest cannot be paid for, yet the clip is still expected.
        Me.Gold = 0;
        resources.cityToAdd = Me.Cities[0];
        resources.resourceToGather = new Resource(kind, Me.Cities[0].Tile);

        resources.GatherResource();

        // An absolute count works here because the level's opening plays none of these clips.
        Assert.Equal(1, Played(clip));
    }

    [Theory]
    [InlineData(TypeBuildingEnum.Mine, "buildingBuild")]
    [InlineData(TypeBuildingEnum.Port, "portBuild")]
    [InlineData(TypeBuildingEnum.TempleOfAir, "templeBuild")]
    public void A_building_rising_in_sight_plays_its_kind_of_sound(TypeBuildingEnum type, string clip)
    {
        City city = Them.Cities[0];
        // Takes a territory tile that is neither the city's own nor already built on, so the new
        // building stands alone.
        TilePosition tile = city.Territory.First(t => t != city.Tile && !city.Buildings.Exists(b => b.Tile == t));
        // The builder is the other player, so the fog is lifted to put the tile in sight.
        Managers.Inst!.fogOfWarManager!.isFogOn = false;

        Managers.Inst.staffPlayback!.CraftEnemyBuild(type, tile, Guid.NewGuid(), Them);

        Assert.Equal(1, Played(clip));
    }

    [Theory]
    [InlineData("Move")]
    [InlineData("Fireball")]
    [InlineData("Undo")]
    public void The_selections_move_fireball_and_undo_buttons_click_once_when_tapped(string name)
    {
        var selection = Managers.Inst!.selectionController!;
        selection.CreateSelection(Me.Units[0], false);
        GameObject button = name switch
        {
            "Move" => selection.buttonMove!,
            "Fireball" => selection.buttonFireball!,
            _ => selection.buttonUndo!,
        };
        // Shown by hand, so the tap does not depend on whether this selection offers the button.
        button.SetActive(true);
        int clicks = Played("buttonClick");

        fx.Device.Tap(button.GetComponent<Quorvel.Engine.UI.Button>()!);

        Assert.Equal(clicks + 1, Played("buttonClick"));
    }

    [Theory]
    [InlineData(MatchWindows.Main, false)]
    [InlineData(MatchWindows.ArcherControls, true)]
    [InlineData(MatchWindows.TileInfo, false)]
    public void The_layouts_hide_the_move_buttons_and_the_general_one_the_tapped_tile_marker(MatchWindows window, bool keepsTeleport)
    {
        var selection = Managers.Inst!.selectionController!;
        HighlightManager highlights = Managers.Inst.highlightManager!;
        selection.buttonMove!.SetActive(true);
        selection.buttonTeleport!.SetActive(true);
        highlights.SetTileHighlight(Me.Cities[0].Tile);

        Managers.Inst.matchWindowsManager!.ShowWindow(window);

        Assert.False(selection.buttonMove.activeSelf);
        Assert.Equal(keepsTeleport, selection.buttonTeleport.activeSelf);
        // Only the Main layout clears the marker; the archer and tile layouts leave it on.
        Assert.Equal(window != MatchWindows.Main, highlights.goTileHighlight!.activeSelf);
    }

    [Theory]
    [InlineData(TypeBuildingEnum.Farm)]
    [InlineData(TypeBuildingEnum.TempleOfFire)]
    public void Selecting_a_building_puts_its_picture_on_the_destroy_button(TypeBuildingEnum type)
    {
        City city = Them.Cities[0];
        TilePosition tile = city.Territory.First(t => t != city.Tile);
        Managers.Inst!.staffPlayback!.CraftEnemyBuild(type, tile, Guid.NewGuid(), Them);
        // Single throws unless exactly one building stands on the tile, so this also proves that
        // the build went through.
        Building building = city.Buildings.Single(b => b.Tile == tile);
        var selection = Managers.Inst.selectionController!;

        selection.CreateSelection(building);

        SpriteManager sprites = SpriteManager.Inst!;
        // The icon list is indexed by the building type's integer value, so the order of the two
        // must agree.
        Assert.Same(sprites.buildingIcons[(int)building.TypeBuildingEnum], selection.imageDestroy!.sprite);
    }
}
