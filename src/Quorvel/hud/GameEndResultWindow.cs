/*
 * Keeps the given game state and close callback in public fields and records the Show call with
 * its result.
 */
using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>The end-of-match window.</summary>
public class GameEndResultWindow : RecordingService
{
    public GameState? shownState;
    public Action? onClose;

    public void Show(GameState gs, GamePhase result, Action? onClose)
    {
        shownState = gs;
        this.onClose = onClose;
        Record(nameof(Show), result);
    }
}
