using System.Numerics;
using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Quests;

/// <summary>
/// The quest engine as the match reaches it. So far no quest runs: every call is noted in <see cref="Calls"/>
/// (held per device), and the gates answer what <see cref="TileForQuestAnswer"/> and
/// <see cref="UITouchAnswer"/> say, by default that no quest restricts anything.
/// </summary>
public static class QuestManager
{
    private static readonly WorldSlot<State> state = new(() => new State());

    public static List<string> Calls => state.Value.Calls;

    /// <summary>The answer of <see cref="IsTileForQuest"/>.</summary>
    public static Func<TilePosition, bool> TileForQuestAnswer
    {
        get => state.Value.TileForQuest;
        set => state.Value.TileForQuest = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The answer of <see cref="ApplyUITouchForQuests"/> and <see cref="ApplyTileForQuests"/>.</summary>
    public static Func<object, bool> UITouchAnswer
    {
        get => state.Value.UITouch;
        set => state.Value.UITouch = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void ApplyEvent(QuestEvent questEvent, object? value) =>
        Calls.Add(value is null ? "ApplyEvent " + questEvent : "ApplyEvent " + questEvent + " " + value);

    public static bool ApplyUITouchForQuests(Vector2 screenPoint)
    {
        Calls.Add("ApplyUITouchForQuests " + screenPoint);
        return UITouchAnswer(screenPoint);
    }

    public static bool IsTileForQuest(TilePosition tile)
    {
        Calls.Add("IsTileForQuest " + tile);
        return TileForQuestAnswer(tile);
    }

    public static bool ApplyTileForQuests(TilePosition tile)
    {
        Calls.Add("ApplyTileForQuests " + tile);
        return UITouchAnswer(tile);
    }

    /// <summary>The start tile of a lesson; with no lesson sequences loaded, (4, 5).</summary>
    public static TilePosition GetNavigationTileForTutorial(TutorialTypeEnum type)
    {
        Calls.Add("GetNavigationTileForTutorial " + type);
        return new TilePosition(4, 5);
    }

    public static void StartTutorial(TutorialTypeEnum type) => Calls.Add("StartTutorial " + type);

    public static void StartQuest(QuestType type) => Calls.Add("StartQuest " + type);

    public static void DisableAllQuests() => Calls.Add("DisableAllQuests");

    private sealed class State
    {
        public List<string> Calls { get; } = new();

        public Func<TilePosition, bool> TileForQuest { get; set; } = _ => true;

        public Func<object, bool> UITouch { get; set; } = _ => false;
    }
}
