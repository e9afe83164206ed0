namespace Quorvel.Model;

/// <summary>A prepared start of a game: a campaign level, a lesson or a developers' test state.</summary>
[Serializable]
public class CustomGameState
{
    public List<CustomPlayerState> Players { get; set; } = new();

    /// <summary>The level (map) name.</summary>
    public string? NameMap { get; set; }

    public string? Name { get; set; } = "Name";

    public int MaxCountStep { get; set; } = 30;

    public AIDifficultyType AIDifficulty { get; set; } = AIDifficultyType.Tutorial;

    public TutorialTypeEnum TutorialType { get; set; } = TutorialTypeEnum.Non;

    public TypeGameEnum TypeGame { get; set; } = TypeGameEnum.Tutorial;

    /// <summary>The actions a test state expects from the round computation.</summary>
    public SequenceActions MasterTargetResult { get; set; } = new("Main1");

    /// <summary>The state a test state expects after the round computation.</summary>
    public GameState? ResultGameState { get; set; }

    public string? Comment { get; set; }

    public CustomGameDescription? GameDescription { get; set; }

    /// <summary>The level's map file below the application's data folder, for the developers' tools.</summary>
    public string PathMap => "/Mapdata/" + NameMap + ".json";
}
