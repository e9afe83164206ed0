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

    /// <summary>A strict step's quest was not where the player tapped.</summary>
    public void MissTouchQuestEvent(Quest quest) => Record(nameof(MissTouchQuestEvent), quest?.Type);

    public void AddButtonQuestEvent(SubQuest step) => Record(nameof(AddButtonQuestEvent), step?.MainQuest.Type);

    public void RemoveButtonQuestEvent(Quest quest) => Record(nameof(RemoveButtonQuestEvent), quest?.Type);

    /// <summary>The quest's notification button, none while the column has none.</summary>
    public Component? GetButtonQuestEvent(Quest quest)
    {
        Record(nameof(GetButtonQuestEvent), quest?.Type);
        return null;
    }
}
