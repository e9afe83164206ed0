/*
 * Gives the match jobs derived from it the view they serve, and shortcuts that look the match
 * context up in the service registry on each use instead of keeping a reference to it.
 */
using Quorvel.Engine;
using Quorvel.Hud.Kit;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.Match;

/// <summary>One job of the match scene's controller, with its scene's registry and the match context at hand.</summary>
public abstract class MatchViewJob
{
    protected MatchViewJob(MapViewController view)
    {
        ArgumentNullException.ThrowIfNull(view);
        this.view = view;
    }

    protected readonly MapViewController view;


    protected static GameController Context => Services.Get<GameController>() ?? throw new InvalidOperationException("No match context");

    protected static GameState Local => Context.localGameState ?? throw new InvalidOperationException("No local copy of the match");

    /// <summary>
    /// Answers false where Local would throw, when there is no local state or no single-game data,
    /// though a missing match context still throws.
    /// </summary>
    protected static bool IsLocalGame => Context.localGameState?.SingleGameData?.IsLocalGame == true;

    protected static void StopCameraDrift()
    {
        if (Services.Get<MapNavigation>() is { } camera)
        {
            camera.isInertion = false;
            camera.isOutOfMap = false;
        }
    }
}
