using Quorvel.Hud;

namespace Quorvel.Match;

/// <summary>The map camera.</summary>
public class MapNavigation : RecordingService
{
    public bool isInertion;
    public bool isOutOfMap;

    public void SetMapBorders() => Record(nameof(SetMapBorders));
}
