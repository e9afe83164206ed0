using Quorvel.Match;
using Quorvel.View;

namespace Quorvel.Hud;

/// <summary>The match scene's registry of its managers; absent while no match scene exists.</summary>
public class Managers
{
    public static Managers? Inst;

    public ResourceManager? resourceManager;
    public MapViewController? mapViewController;
}
