using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.View;

namespace Quorvel.Hud;

/// <summary>The match scene's registry of its managers; absent while no match scene exists.</summary>
public class Managers
{
    public static Managers? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<Managers?> instSlot = new();

    public MapNavigation? mapNavigation;
    public MapViewController? mapViewController;
    public SelectionConroller? selectionController;
    public ActionManager? actionManager;
    public AnimationManager? animationManager;
    public ArrangeManager? arrangeManager;
    public BorderManager? borderManager;
    public HighlightManager? highlightManager;
    public RenderManager? renderManager;
    public ResourceManager? resourceManager;
    public FogOfWarManager? fogOfWarManager;
    public CraftManager? craftManager;
    public MatchWindowsManager? matchWindowsManager;
    public UIEffectsManager? uiEffectsManager;
    public FlagManager? flagManager;
    public MaskManager? maskManager;
    public RewardsCityWindow? rewardsCityWindow;

    /// <summary>The world-anchored panels of units and cities.</summary>
    public UIGameStaffPanelsController? staffPanels;
}
