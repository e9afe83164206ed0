using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Quests.Engine;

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

    public void AddButtonMaskNothingEvent() => Record(nameof(AddButtonMaskNothingEvent));

    public void AddCityCaptureEvent(TilePosition tile) => Record(nameof(AddCityCaptureEvent), tile);

    public void AddCityLostEvent(TilePosition tile) => Record(nameof(AddCityLostEvent), tile);

    public void AddEndTurnEvent() => Record(nameof(AddEndTurnEvent));

    /// <summary>Offers the end of the turn once every unblocked unit of the local player has an order.</summary>
    public void CheckEndTurn() => Record(nameof(CheckEndTurn));

    /// <summary>A strict step's quest was not where the player tapped.</summary>
    public void MissTouchQuestEvent(Quest quest) => Record(nameof(MissTouchQuestEvent), quest?.Type);

    /// <summary>The quests that have a notification button, with the button once the column draws one.</summary>
    private readonly Dictionary<Quest, Component?> questButtons = new();

    public void AddButtonQuestEvent(SubQuest step)
    {
        ArgumentNullException.ThrowIfNull(step);
        Record(nameof(AddButtonQuestEvent), step.MainQuest.Type);
        questButtons.TryAdd(step.MainQuest, null);
    }

    public void RemoveButtonQuestEvent(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        Record(nameof(RemoveButtonQuestEvent), quest.Type);
        questButtons.Remove(quest);
    }

    public bool HasButtonQuestEvent(Quest quest) => quest is not null && questButtons.ContainsKey(quest);

    /// <summary>The quest's notification button; none while the column has not drawn it.</summary>
    public Component? GetButtonQuestEvent(Quest quest) =>
        quest is not null && questButtons.TryGetValue(quest, out Component? button) ? button : null;
}
