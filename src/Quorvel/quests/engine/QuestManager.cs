using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Quests.Lessons;

namespace Quorvel.Quests.Engine;

/// <summary>
/// The match's quest service: it holds the lesson sequences, starts and chains quests, hands the game's events to
/// the running steps and gates map taps and interface touches while a strict step runs. Its state is the device's.
/// </summary>
public class QuestManager : Component
{
    /// <summary>Where the camera starts when no lesson names a tile.</summary>
    public static readonly TilePosition DefaultNavigationTile = new(4, 5);

    private static readonly WorldSlot<QuestManager?> instSlot = WorldServices.SlotOf<QuestManager>(live => !live.isDestroyed);
    private static readonly WorldSlot<List<QuestSequence>> sequencesSlot = new(() => new List<QuestSequence>());
    private static readonly WorldSlot<List<string>> callsSlot = new(() => new List<string>());

    public static QuestManager? Inst
    {
        get => instSlot.Value is { isDestroyed: false } live ? live : null;
        set => instSlot.Value = value;
    }

    /// <summary>Every sequence of the match, in creation order.</summary>
    public static List<QuestSequence> QuestsSequence
    {
        get => sequencesSlot.Value;
        set => sequencesSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the match asked of the quests, in order, as "Operation argument".</summary>
    public static List<string> Calls => callsSlot.Value;

    protected override void Awake()
    {
        if (Inst is not null)
        {
            return;
        }
        Inst = this;
        InitQuests();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instSlot.Value, this))
        {
            Inst = null;
        }
    }

    public static void InitQuests()
    {
        QuestsSequence = new List<QuestSequence>();
        InitTutorialQuests();
    }

    public static void InitTutorialQuests()
    {
        QuestsSequence.Add(new QuestFtue0(TutorialTypeEnum.FTUE0));
        QuestsSequence.Add(new QuestFtue1(TutorialTypeEnum.FTUE1));
        QuestsSequence.Add(new QuestFtue2(TutorialTypeEnum.FTUE2));
        QuestsSequence.Add(new QuestSingle1());
    }

    /// <summary>Runs the begin quest of the lesson's sequence; the start is reported whether or not one matched.</summary>
    public static void StartTutorial(TutorialTypeEnum type)
    {
        Calls.Add("StartTutorial " + type);
        QuestSequence? sequence = QuestsSequence.Find(s => s.TutorialType == type);
        if (sequence is { Quests.Count: > 0 })
        {
            StartQuest(sequence.BeginQuestSequence);
        }
        else if (sequence is not null)
        {
            LogSystem.AddLog("The lesson " + type + " has no quests to start");
        }
        Services.Get<AnalyticsController>()?.TutorialStart(type);
    }

    /// <summary>Runs the chain's first quest from its first step, even when it runs or is done.</summary>
    public static bool StartQuest(QuestType type)
    {
        Calls.Add("StartQuest " + type);
        foreach (QuestSequence sequence in QuestsSequence)
        {
            if (sequence.Quests?.TryGetValue(type, out List<Quest>? chain) == true
                && chain.Find(q => q.Type == type) is { } quest)
            {
                quest.RunQuest();
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs the chain's first quest not yet started; the quests of a chain run one after another.</summary>
    public static bool NextQuest(QuestType type)
    {
        foreach (QuestSequence sequence in QuestsSequence)
        {
            if (sequence.Quests?.TryGetValue(type, out List<Quest>? chain) == true
                && chain.Find(q => q.Status == QuestStatus.Disabled) is { } quest)
            {
                quest.RunQuest();
                return true;
            }
        }
        return false;
    }

    public static bool IsCompleteQuest(QuestType type)
    {
        foreach (QuestSequence sequence in QuestsSequence)
        {
            if (sequence.Quests?.TryGetValue(type, out List<Quest>? chain) == true)
            {
                return chain.Count > 0 && chain[0].Status == QuestStatus.Complete;
            }
        }
        return false;
    }

    public static TilePosition GetNavigationTileForTutorial(TutorialTypeEnum type) =>
        QuestsSequence.Find(s => s.TutorialType == type)?.GetStartTileForTutorial() ?? DefaultNavigationTile;

    public static void ApplyEvent(QuestEvent questEvent, object? selectObject)
    {
        Calls.Add(selectObject is null ? "ApplyEvent " + questEvent : "ApplyEvent " + questEvent + " " + selectObject);
        CheckQuest(questEvent, selectObject);
    }

    /// <summary>Asks each running quest's first active step, in order; a failing step does not stop the others.</summary>
    public static void CheckQuest(QuestEvent questEvent, object? selectObject)
    {
        foreach (Quest quest in AllQuests())
        {
            if (quest.Status != QuestStatus.InProgress || FirstActiveStep(quest) is not { } step)
            {
                continue;
            }
            try
            {
                step.CheckEnd(questEvent, selectObject);
            }
#pragma warning disable CA1031 // one broken script step must not end the lesson's other quests
            catch (Exception e)
#pragma warning restore CA1031
            {
                LogSystem.AddLog("Error: the step " + step.Id + " of " + quest.Type + " failed on " + questEvent + ": " + e);
            }
        }
        if (questEvent != QuestEvent.TurnStarted)
        {
            return;
        }
        if (selectObject is int turn)
        {
            TutorialTypeEnum type = Services.Get<GameController>()?.localGameState?.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
            Services.Get<AnalyticsController>()?.TutorialTurnStart(type, turn);
        }
        else
        {
            LogSystem.AddLog("Warning: a turn start without a turn number, not reported: " + (selectObject ?? "none"));
        }
    }

    /// <summary>Whether a strict step runs: one in progress in a quest in progress.</summary>
    public static bool ExistRunningQuest()
    {
        foreach (Quest quest in AllQuests())
        {
            if (quest.Status == QuestStatus.InProgress && quest.SubQuests.Exists(s => s.Status == QuestStatus.InProgress))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A map tap passes on a tile an active step owns, or anywhere while no strict step runs.</summary>
    public static bool IsTileForQuest(TilePosition tile)
    {
        Calls.Add("IsTileForQuest " + tile);
        bool strict = false;
        foreach ((Quest _, SubQuest step) in RunningSteps())
        {
            if (step.IsTileForQuest(tile))
            {
                return true;
            }
            strict |= step.Status == QuestStatus.InProgress;
        }
        return !strict;
    }

    /// <summary>Offers a processed map tap to the running steps; strict steps that missed it point the player back.</summary>
    public static bool ApplyTileForQuests(TilePosition tile)
    {
        Calls.Add("ApplyTileForQuests " + tile);
        bool strict = false;
        foreach ((Quest quest, SubQuest step) in RunningSteps())
        {
            strict |= step.Status == QuestStatus.InProgress;
            if (step.CheckTileForQuest(tile))
            {
                return true;
            }
            if (step.Status == QuestStatus.InProgress && !step.IsTileForQuest(tile))
            {
                Services.Get<IngameEvents>()?.MissTouchQuestEvent(step);
            }
        }
        if (!strict)
        {
            return false;
        }
        Services.Get<QuestUIMainPanel>()?.ShowFinger();
        return true;
    }

    /// <summary>Offers a pointer release (screen pixels, y up) to the steps' interface targets.</summary>
    public static bool ApplyUITouchForQuests(Vector2 screenPoint)
    {
        Calls.Add("ApplyUITouchForQuests " + screenPoint);
        if (Services.Get<Managers>() is not { } managers)
        {
            return false;
        }
        bool running = ExistRunningQuest();
        if (running && managers.mapViewController?.recSettingButton is { } settings
            && settings.gameObject.activeInHierarchy && settings.ContainsWorldPoint(screenPoint))
        {
            SendTouch(settings);
            Services.Get<QuestUIMainPanel>()?.HideMainContainer();
            return true;
        }
        TilePosition tile = TileUnder(screenPoint);
        foreach ((Quest quest, SubQuest step) in RunningSteps())
        {
            if (step.CheckTouchUIForQuest(screenPoint))
            {
                return true;
            }
            if (step.Status == QuestStatus.InProgress && !step.IsTileForQuest(tile))
            {
                Services.Get<IngameEvents>()?.MissTouchQuestEvent(step);
            }
        }
        if (!running)
        {
            return false;
        }
        Services.Get<QuestUIMainPanel>()?.ShowFinger();
        return true;
    }

    /// <summary>Clicks the object as the pointer would, so a button under the overlay does its own work.</summary>
    public static void SendTouch(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!EventSystem.Click(target.gameObject))
        {
            LogSystem.AddLog("Warning: nothing to click on " + target.gameObject.name);
        }
    }

    public static void DisableAllQuests()
    {
        Calls.Add("DisableAllQuests");
        foreach (Quest quest in AllQuests())
        {
            quest.DisableAllQuests();
        }
    }

    /// <summary>The map tile under a screen point, as the selection finds it; the invalid tile off the ground.</summary>
    public static TilePosition TileUnder(Vector2 screenPoint) =>
        MapNavigation.TryGetWorldPosition(screenPoint, out Vector3 ground) ? new TilePosition(ground) : TilePosition.UNVALID_TILE;

    // The walks read each status as they come to it: a quest started by an earlier step is seen later on.
    private static IEnumerable<Quest> AllQuests()
    {
        foreach (QuestSequence sequence in QuestsSequence)
        {
            if (sequence.Quests is null)
            {
                continue;
            }
            foreach (KeyValuePair<QuestType, List<Quest>> chain in sequence.Quests)
            {
                foreach (Quest quest in chain.Value)
                {
                    yield return quest;
                }
            }
        }
    }

    private static IEnumerable<(Quest Quest, SubQuest Step)> RunningSteps()
    {
        foreach (Quest quest in AllQuests())
        {
            if (quest.Status != QuestStatus.InProgress)
            {
                continue;
            }
            foreach (SubQuest step in quest.SubQuests)
            {
                if (quest.Status == QuestStatus.InProgress)
                {
                    yield return (quest, step);
                }
            }
        }
    }

    private static SubQuest? FirstActiveStep(Quest quest) => quest.SubQuests.Find(s => s.IsActive);
}
