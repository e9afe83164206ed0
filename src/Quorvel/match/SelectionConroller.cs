using Quorvel.Hud;

namespace Quorvel.Match;

/// <summary>The tap-to-order selection of the match.</summary>
public class SelectionConroller : RecordingService
{
    /// <summary>A planned walk is being shown.</summary>
    public bool fMoving;

    /// <summary>An undo walk is being shown.</summary>
    public bool fBack;

    /// <summary>The current touch was taken by the interface.</summary>
    public bool fIsOverUI;

    public void ClearSelection(bool isCaptureCityButtonHide) => Record(nameof(ClearSelection), isCaptureCityButtonHide);
}
