using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// Plays a round's action tree back. Until the playback is drawn it ends at once, unless
/// <see cref="holdPlayback"/> keeps it under way until <see cref="FinishPlayback"/>.
/// </summary>
public class ActionManager : RecordingService
{
    public MapViewController? mapViewController;

    public bool holdPlayback;

    private Action? pendingCompletion;

    public bool IsPlaying => pendingCompletion is not null;

    public void PlayActions(List<IAction> actions, Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Record(nameof(PlayActions), actions?.Count ?? 0);
        if (mapViewController is not null)
        {
            mapViewController.roundPhase = RoundPhase.Action;
        }
        pendingCompletion = completion;
        if (!holdPlayback)
        {
            FinishPlayback();
        }
    }

    public void FinishPlayback()
    {
        Action? completion = pendingCompletion;
        pendingCompletion = null;
        completion?.Invoke();
    }
}
