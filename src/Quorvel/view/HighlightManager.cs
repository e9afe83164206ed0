using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The planning overlays on the map: can-move marks, available tiles and the planned paths.</summary>
public class HighlightManager : RecordingService
{
    /// <summary>The container of the planned paths' markers.</summary>
    public Transform? pathUnitsParent;

    public void SetAvailableTileHighlight(City city) => Record(nameof(SetAvailableTileHighlight), city?.Tile);

    public void ShowAvailableForMoveUnit(TilePosition tile) => Record(nameof(ShowAvailableForMoveUnit), tile);

    public void ClearAvailableForMoveUnit() => Record(nameof(ClearAvailableForMoveUnit));

    public void ClearSelectionHighlight() => Record(nameof(ClearSelectionHighlight));

    public void ClearPathForUnit(Unit unit) => Record(nameof(ClearPathForUnit), unit?.Tile);
}
