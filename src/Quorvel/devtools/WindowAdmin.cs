/*
 * The methods look up the running match's services through Services.Get at the moment of each call
 * instead of holding them, so the panel may exist before or after them; a missing service mostly
 * turns the call into a no-op. Show must run to fill the caption and to set which buttons respond,
 * since nothing here refreshes them later. Changes go straight into the local GameState or a view
 * object, and the HUD learns of them through CounterEvents. The panel registers itself in a slot
 * on Awake, which lets other code read its city-tour flag through a static property.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.View;

namespace Quorvel.Devtools;

/// <summary>
/// The hidden admin panel of a match: testers change gold, food, masks, fog and the HUD on their own device.
/// Only the local copy and the local views change; nothing is sent to the master.
/// </summary>
public class WindowAdmin : Component
{
    public const int GoldGift = 1000;

    public static WindowAdmin? Inst
    {
        // A destroyed panel reads as null here even while the slot still holds it, so callers
        // using Inst?. never reach a dead component.
        get => instSlot.Value is { isDestroyed: false } admin ? admin : null;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<WindowAdmin?> instSlot = WorldServices.SlotOf<WindowAdmin>(live => !live.isDestroyed);

    /// <summary>The buttons that work only on a test device.</summary>
    public List<Button> ButtonList = new();
    public GameObject? CameraDebugPanel;
    public GameObject? canvas;
    public Text? Caption;
    /// <summary>
    /// Tracks what ChangeUI last applied; it starts true, so the first call hides the canvas.
    /// </summary>
    public bool fUIEnabled = true;
    public bool isSrollCityEnable = true;
    public Text? labelMarkerMove;
    public UIPostProcessingPresets? PostProcessingPresets;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        // Compares the raw slot value because Inst hides a panel already marked destroyed, and the
        // slot would then keep it. The check also leaves the slot alone when another panel has
        // since taken it.
        if (instSlot.Value == this)
        {
            Inst = null;
        }
    }


    /// <summary>
    /// Null when no GameController is registered or it has no state yet, so each use has to test
    /// it.
    /// </summary>
    private static GameState? Local => Services.Get<GameController>()?.localGameState;

    /// <summary>Whether the camera may tour the cities for gold; with no admin panel in the match it may.</summary>
    public static bool IsSrollCityEnable => Inst?.isSrollCityEnable ?? true;

    public void Show()
    {
        // Read once, so the buttons and the caption agree; buttons outside ButtonList keep their
        // own setting.
        bool test = PlayerData.IsTestDevice;
        foreach (Button button in ButtonList)
        {
            button.interactable = test;
        }
        if (Caption is not null)
        {
            // The fallback text covers a missing controller, a missing proxy and a null room name
            // alike.
            string room = Services.Get<NetworkController>()?.NetworkProxy?.GetNameRoom() ?? "Room null";
            Caption.text = "RoomId: " + room + "\nIs test device: " + (test ? "True" : "False") + "\n"
                + (Local?.LevelName ?? string.Empty) + "\nЗдесь ничего нет.";
        }
        UpdateTextMarkerUnit();
    }

    public void UpdateTextMarkerUnit()
    {
        if (labelMarkerMove is not null)
        {
            labelMarkerMove.text = "Marker Move: on";
        }
    }

    public void GiveGold()
    {
        // The map view is only tested for presence, which keeps gold from being added before the
        // match scene has one; CounterEvents may be null and is passed on as it is.
        if (Services.Get<MapViewController>() is not null && Local is { } gs)
        {
            PlanningOrders.AddGold(gs.MePlayer, Services.Get<CounterEvents>(), GoldGift, false);
        }
    }

    public void Population()
    {
        if (Local is not { } gs || Services.Get<StaffPlayback>() is not { } craft)
        {
            return;
        }
        // Loops over a copy, so the loop survives if feeding a city alters the player's city list.
        foreach (City city in gs.MePlayer.Cities.ToList())
        {
            craft.ChangeFoodToCity(city, 1, true, TilePosition.UNVALID_TILE);
        }
    }

    /// <summary>
    /// The argument is evaluated only when the panel is set, so the activeSelf read cannot fail on
    /// null.
    /// </summary>
    public void CameraInfo() => CameraDebugPanel?.SetActive(!CameraDebugPanel.activeSelf);

    public void Fog()
    {
        if (Services.Get<FogOfWarManager>() is { } fog)
        {
            fog.SetVisibleAll(!fog.isFogOn);
        }
    }

    public void MaskPlus() => ChangeMasks(1);

    public void MaskMinus() => ChangeMasks(-1);

    private static void ChangeMasks(int change)
    {
        if (Local is not { } gs)
        {
            return;
        }
        Player me = gs.MePlayer;
        // Refuses a change that would take the count below zero: with 0 masks, -1 gives -1 and
        // nothing happens; with 1 it leaves 0.
        if (me.FreeMask.Value + change < 0)
        {
            return;
        }
        me.FreeMask = me.FreeMask.Value + change;
        // Raised after the new count is stored, so a listener that reads the player sees it.
        Services.Get<CounterEvents>()?.Rank(true);
    }

    public void ChangeUI()
    {
        fUIEnabled = !fUIEnabled;
        canvas?.SetActive(fUIEnabled);
    }

    public void MakeButtons()
    {
        // Adds sample notes without any matching event in the match; several kinds repeat, which
        // shows how they stack.
        if (Services.Get<IngameEvents>() is not { } notes)
        {
            return;
        }
        notes.AddButtonStartTutorialEvent();
        notes.AddButtonMaskNothingEvent();
        notes.AddChampionEvent();
        notes.AddCityCaptureEvent(new TilePosition(5, 5));
        notes.AddEndTurnEvent();
        notes.AddEndTurnEvent();
        notes.AddEndTurnEvent();
        notes.AddCityCaptureEvent(new TilePosition(5, 0));
        notes.AddCityLostEvent(new TilePosition(0, 5));
    }

    public void MakeToast()
    {
        for (int i = 1; i <= 4; i++)
        {
            Services.Get<ToastManager>()?.AddMessage("Message " + i + " / 4");
        }
    }

    public void ChangeSrollToCity() => isSrollCityEnable = !isSrollCityEnable;

    /// <summary>Greys out the units that can no longer act; a unit with a move order keeps its look.</summary>
    public void ChangeMarkerNotAvailableUnit()
    {
        // Goes through every player's units, not just this seat's, and passes true for a unit with
        // no action left.
        if (Local is { } gs && Services.Get<RenderManager>() is { } render)
        {
            foreach (Player player in gs.PlayersList)
            {
                foreach (Unit unit in player.Units)
                {
                    if (unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent) is null)
                    {
                        render.SetMaterialOnStaff(unit, player.StartPlayerIndex, !unit.IsAnyActionAvailable);
                    }
                }
            }
        }
        UpdateTextMarkerUnit();
    }

    public void ShowPostprocessing() => PostProcessingPresets?.gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);
}
