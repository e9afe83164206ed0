using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The round splashes; until they are drawn each ends as soon as it starts.</summary>
public class ActionSplash : RecordingService
{
    /// <summary>A splash is playing; the camera then takes input even over the interface.</summary>
    public bool isPlay;

    public void ShowNewTurn(int turn, Action onEnd)
    {
        Record(nameof(ShowNewTurn), turn);
        onEnd?.Invoke();
    }

    public void ShowActionPhase(Action onEnd)
    {
        Record(nameof(ShowActionPhase));
        onEnd?.Invoke();
    }

    public void Clear() => Record(nameof(Clear));
}
