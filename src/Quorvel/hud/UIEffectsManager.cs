namespace Quorvel.Hud;

/// <summary>The match's sounds and music; each plays only while its switch in the settings is on.</summary>
public class UIEffectsManager : RecordingService
{
    /// <summary>Seconds of the timer's tick sound, which is started so that it ends with the countdown.</summary>
    public float timerSoundLength = 5f;

    public void PlayButtonClick() => Record(nameof(PlayButtonClick));

    public void PlayStartActionPhase() => Record(nameof(PlayStartActionPhase));

    public void PlayTimerTickingOut() => Record(nameof(PlayTimerTickingOut));

    public void StopTimerTickingOut() => Record(nameof(StopTimerTickingOut));

    public void PlayMusicPlanningPhase() => Record(nameof(PlayMusicPlanningPhase));

    public void PlayMusicActionPhase() => Record(nameof(PlayMusicActionPhase));

    public void DrawIndicator() => Record(nameof(DrawIndicator));

    public void PlayTilePick() => Record(nameof(PlayTilePick));

    public void PlayUnitSelected() => Record(nameof(PlayUnitSelected));

    public void PlayCommandConfirmed() => Record(nameof(PlayCommandConfirmed));

    public void PlayBoatBuild() => Record(nameof(PlayBoatBuild));
}
