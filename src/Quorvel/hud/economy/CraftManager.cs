using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>The orders of units, buildings and harvests, and the views they create.</summary>
public partial class CraftManager : RecordingService
{
    public void UpdateCitiesAfterAnimation() => Record(nameof(UpdateCitiesAfterAnimation));

    public void ShowUnitSpawnPFX(TilePosition tile) => Record(nameof(ShowUnitSpawnPFX), tile);

    public void ShowWindowEconomics(TilePosition tile) => Record(nameof(ShowWindowEconomics), tile);
}
