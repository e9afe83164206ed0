using Quorvel.Engine;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud;

/// <summary>
/// The match scene's registry of its managers; absent while no match scene exists. The world answers for each
/// kind it holds (<c>Services.Get&lt;RenderManager&gt;()</c>), so screens ask for the one service they need.
/// </summary>
public class Managers
{
    static Managers()
    {
        Held(m => m.counters);
        Held(m => m.actionManager);
        Held(m => m.animationManager);
        Held(m => m.arrangeManager);
        Held(m => m.borderManager);
        Held(m => m.craftManager);
        Held(m => m.staffPlayback);
        Held(m => m.highlightManager);
        Held(m => m.mapNavigation);
        Held(m => m.mapViewController);
        Held(m => m.matchWindowsManager);
        Held(m => m.renderManager);
        Held(m => m.resourceManager);
        Held(m => m.selectionController);
        Held(m => m.uiEffectsManager);
        Held(m => m.fogOfWarManager);
        Held(m => m.flagManager);
        Held(m => m.maskManager);
        Held(m => m.rewardsCityWindow);
        Held(m => m.windowEconomics);
        Held(m => m.shopDetailWindow);
        Held(m => m.panelInfoTile);
        Held(m => m.panelUnit);
        Held(m => m.staffPanels);
        Held(m => m.graphicsQualityController);
    }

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

    private static readonly WorldSlot<Managers?> instSlot = WorldServices.SlotOf<Managers>(IsLive);

    private static bool IsLive(Managers managers) => managers.sceneObject is null || !managers.sceneObject.isDestroyed;

    private static void Held<T>(Func<Managers, T?> field) where T : class =>
        WorldServices.HeldBy(world => instSlot.Of(world) is { } managers && IsLive(managers) ? field(managers) : null);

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
