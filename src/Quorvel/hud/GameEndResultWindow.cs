using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>The end-of-match window.</summary>
public class GameEndResultWindow : RecordingService
{
    public void Show(GameState gs, GamePhase result, Action? onClose) => Record(nameof(Show), result);
}
