using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>The match's notification column.</summary>
public class IngameEvents : RecordingService
{
    public static IngameEvents? shared
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<IngameEvents?> instSlot = new();

    protected override void Awake() => shared = this;

    protected override void OnDestroy()
    {
        if (shared == this)
        {
            shared = null;
        }
    }

    public void ClearPanel() => Record(nameof(ClearPanel));

    public void AddButtonStartTutorialEvent()
    {
    }

    public void AddCityLevelUpEvent(City city, int level) => Record(nameof(AddCityLevelUpEvent), city?.Tile + " " + level);

    public void AddChampionEvent() => Record(nameof(AddChampionEvent));

    /// <summary>Offers the end of the turn once every unblocked unit of the local player has an order.</summary>
    public void CheckEndTurn() => Record(nameof(CheckEndTurn));
}
