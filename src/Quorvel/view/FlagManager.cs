using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The flags over the tiles of planned captures and steals.</summary>
public class FlagManager : RecordingService
{
    public void SetupAllFlags() => Record(nameof(SetupAllFlags));

    public void DeleteAllFlags() => Record(nameof(DeleteAllFlags));

    public void CityFlagGoDown(TilePosition tile) => Record(nameof(CityFlagGoDown), tile);

    public void CityFlagGoUp(TilePosition tile) => Record(nameof(CityFlagGoUp), tile);
}
