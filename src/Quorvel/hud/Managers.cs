using Quorvel.Engine;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud;

/// <summary>The match scene's registry of its managers; absent while no match scene exists.</summary>
public class Managers
{
    /// <summary>The registry of the match scene; absent once the scene object it belongs to is gone.</summary>
    public static Managers? Inst
    {
        get => instSlot.Value is { } managers && (managers.sceneObject is null || !managers.sceneObject.isDestroyed) ? managers : null;
        set
        {
            instSlot.Value = value;
            MatchClientOfScene.HandOver();
        }
    }

    private static readonly WorldSlot<Managers?> instSlot = WorldServices.SlotOf<Managers>(managers => managers.sceneObject is null || !managers.sceneObject.isDestroyed);

    /// <summary>The scene object the registry lives and dies with; none for a registry made outside a scene.</summary>
    public GameObject? sceneObject;

    /// <summary>The HUD counters' changes, raised by the orders and the playback.</summary>
    public readonly CounterEvents counters = new();

    public ActionManager? actionManager;
    public AnimationManager? animationManager;
    public ArrangeManager? arrangeManager;
    public BorderManager? borderManager;
    public CraftManager? craftManager;
    public StaffPlayback? staffPlayback;
    public HighlightManager? highlightManager;
    public MapNavigation? mapNavigation;
    public MapViewController? mapViewController;
    public MatchWindowsManager? matchWindowsManager;
    public RenderManager? renderManager;
    public ResourceManager? resourceManager;
    public SelectionConroller? selectionController;
    public UIEffectsManager? uiEffectsManager;
    public FogOfWarManager? fogOfWarManager;
    public FlagManager? flagManager;
    public MaskManager? maskManager;
    public RewardsCityWindow? rewardsCityWindow;

    /// <summary>Opens a city level's reward choice; the map's views ask for it without knowing the window.</summary>
    public Action<City, int>? showCityRewards;
    public WindowEconomics? windowEconomics;
    public ShopDetailWindow? shopDetailWindow;

    /// <summary>The tile strip of the TileInfo window.</summary>
    public PanelInfoTile? panelInfoTile;
    public PanelUnit? panelUnit;

    /// <summary>The world-anchored panels of units and cities.</summary>
    public UIGameStaffPanelsController? staffPanels;

    /// <summary>Applies the graphics quality to the scene's camera.</summary>
    public Menu.Config.GraphicsQualityController? graphicsQualityController;
}
