using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The fog of war over the map; until it is drawn every tile counts as visible.</summary>
public class FogOfWarManager : RecordingService
{
    public void Initialize() => Record(nameof(Initialize));

    public void UpdateFogStartPlanning(Player player) => Record(nameof(UpdateFogStartPlanning), player?.PhotonId);

    public void UpdateFogStartAction(Player player) => Record(nameof(UpdateFogStartAction), player?.PhotonId);

    public void SetVisibleAll(bool visible) => Record(nameof(SetVisibleAll), visible);

    public void SetUnitVisibility(Unit unit, bool isMine) => Record(nameof(SetUnitVisibility), unit?.Tile + " " + isMine);

    /// <summary>The tiles the local player sees this turn.</summary>
    public TileSet VisibleTiles = new();

    /// <summary>Whether the fog layer is shown; while it is off every tile counts as visible.</summary>
    public bool isFogOn;

    public bool IsVisibeTile(TilePosition tile) => !isFogOn || VisibleTiles.Contains(tile);
}
