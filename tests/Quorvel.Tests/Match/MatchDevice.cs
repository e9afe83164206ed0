using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Transport;
using Quorvel.Tests.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Match;

/// <summary>
/// One headless device started through the application builder with the match scenes, a temporary profile and
/// a room client that never connects; it opens campaign levels on the loop-back.
/// </summary>
public sealed class MatchDevice : IDisposable
{
    public MatchDevice()
    {
        Host = new HeadlessHost();
        Profile = new TempProfile();
        Services = new ApplicationBuilder
        {
            MatchScenes = true,
            RoomClient = () => new FakeRoomClient(),
            GameServices = new RecordingGameServices(),
        }.Build();
        World.Scenes.Register(MatchScene.MainMenuName, _ => { });
        Host.Step(0.01);
    }

    public TempProfile Profile { get; }

    public ApplicationServices Services { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MapViewController View => Managers.Inst?.mapViewController ?? throw new InvalidOperationException("no match scene");

    public GameState Local => GameController.shared!.localGameState!;

    /// <summary>Opens campaign level <paramref name="id"/> on the loop-back and steps until its first planning phase, past its turn banner.</summary>
    public void OpenCampaignLevel(int id)
    {
        Services.Hub.StartOfflineGame();
        ((OfflineGame)Services.Hub.NetworkProxy!).CreateCustomRoom(id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Services.Settings.GetCampaignStates(id - 1).Name ?? string.Empty);
        Services.Master.StartGame();
        Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning } view
            && view.countdown.textTurnNumber?.text.StartsWith("1 <color", StringComparison.Ordinal) == true
            && view.actionSplash is { isPlay: false });
        firstThug = Local.MePlayer.Units.Find(u => u.UnitType == TypeUnitEnum.Thug)?.Id;
    }

    private Guid? firstThug;

    /// <summary>
    /// The local player's thug that the level lists first, followed by its id: each round sorts the units by id,
    /// so with two thugs the first of the list changes.
    /// </summary>
    public Unit FirstThug => Local.MePlayer.Units.Find(u => u.Id == firstThug)!;

    /// <summary>Puts the tile under the screen's centre and taps it there.</summary>
    public void TapTile(TilePosition tile)
    {
        Managers.Inst!.mapNavigation!.SetCameraToTile(tile);
        Host.Input.Tap(new System.Numerics.Vector2(Host.World.Screen.width / 2f, Host.World.Screen.height / 2f));
        Host.RunUntil(() => Host.Input.Pending == 0);
    }

    /// <summary>A new unit of the local player with its view, in place of its thug.</summary>
    public Unit ReplaceThug(TypeUnitEnum type, Guid? id = null)
    {
        Player me = Local.MePlayer;
        Unit thug = me.Units.Find(u => u.UnitType == TypeUnitEnum.Thug)!;
        me.RemoveUnit(thug);
        EngineObject.Destroy(((Component)thug.Controller!).gameObject);
        Unit unit = CalculateCraftUnit.GenerateUnit(type, thug.Tile, id ?? Guid.NewGuid(), null);
        unit.Intents = new List<PlayerIntent>();
        unit.PositionAfterAction = unit.Tile;
        unit.player = me;
        me.Units.Add(unit);
        View.CreateStaffGameObject(unit, me, false);
        return unit;
    }

    /// <summary>Taps the middle of a control through scripted input and steps until the input is used up.</summary>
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
