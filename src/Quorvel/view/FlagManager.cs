using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The flags over the tiles of planned captures and steals.</summary>
public class FlagManager : RecordingService
{
    public void SetupAllFlags() => Record(nameof(SetupAllFlags));

    public void DeleteAllFlags() => Record(nameof(DeleteAllFlags));
}
