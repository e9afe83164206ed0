using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>The world-anchored panels of units and cities.</summary>
public class UIGameStaffPanelsController : RecordingService
{
    /// <summary>The unit's health panel, coloured by its owner's start index; none until panels are drawn.</summary>
    public UIHealsPanel? AddUnit(Unit unit, int playerIndex)
    {
        Record(nameof(AddUnit), unit?.Tile + " " + playerIndex);
        return null;
    }

    public void AddCity(City city, int playerIndex) => Record(nameof(AddCity), city?.Tile + " " + playerIndex);

    public void ClearObjects() => Record(nameof(ClearObjects));
}
