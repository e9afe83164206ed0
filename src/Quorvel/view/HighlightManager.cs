using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;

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

    public void SetTileHighlight(TilePosition tile)
    {
        Record(nameof(SetTileHighlight), tile);
        QuestManager.ApplyEvent(QuestEvent.SelectTile, tile);
    }

    public void ClearTileHighlight() => Record(nameof(ClearTileHighlight));

    public void SetSelectionHighlight(Unit unit)
    {
        Record(nameof(SetSelectionHighlight), unit?.Tile);
        QuestManager.ApplyEvent(QuestEvent.SelectUnit, unit);
    }

    public void SetTargetHighlight(TilePosition tile) => Record(nameof(SetTargetHighlight), tile);

    public void ClearTargetHighlight() => Record(nameof(ClearTargetHighlight));

    public void SetArrow(Unit unit) => Record(nameof(SetArrow), unit?.Tile);

    public void ClearArrows() => Record(nameof(ClearArrows));

    public void ClearTilesHighlight() => Record(nameof(ClearTilesHighlight));

    public void HigltlightUnits() => Record(nameof(HigltlightUnits));

    public void ShowFreeForMoveTiles(Selection? selection) => Record(nameof(ShowFreeForMoveTiles), selection?.freeTiles.Count);

    public void ClearFreeForMoveTiles() => Record(nameof(ClearFreeForMoveTiles));

    public void ShowMoveTile(TilePosition tile, Unit unit) => Record(nameof(ShowMoveTile), tile + " " + unit?.Tile);

    public void ShowTilesHibrid(Selection? selection) => Record(nameof(ShowTilesHibrid), selection?.attackTiles.Count);

    public void ShowTilesForRangeAttack(Selection? selection) => Record(nameof(ShowTilesForRangeAttack), selection?.attackTiles.Count);

    public void ShowTilesForTampleAttack(Selection? selection) => Record(nameof(ShowTilesForTampleAttack), selection?.attackTiles.Count);

    public void ShowTilesForTeleport(Selection? selection) => Record(nameof(ShowTilesForTeleport), selection?.teleportTiles.Count);
}
