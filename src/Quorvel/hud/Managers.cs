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

    public ResourceManager? resourceManager;
    public MapViewController? mapViewController;
    public AnimationManager? animationManager;
    public ArrangeManager? arrangeManager;
    public RenderManager? renderManager;
    public FogOfWarManager? fogOfWarManager;
    public RewardsCityWindow? rewardsCityWindow;
}
