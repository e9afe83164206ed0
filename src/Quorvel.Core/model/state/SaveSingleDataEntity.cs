namespace Quorvel.Model;

/// <summary>The save of a game played on this device: the whole state after its last round.</summary>
[Serializable]
public class SaveSingleDataEntity
{
    /// <summary>The game's <see cref="SingleData.Id"/>.</summary>
    public string? Id;

    /// <summary>Left empty by the saver; the state carries its own memory of the computer players.</summary>
    public AIDataEntity? AIData;

    public GameState? State;

    public SaveSingleDataEntity()
    {
    }

    public SaveSingleDataEntity(string? id, AIDataEntity? aIData, GameState? state)
    {
        Id = id;
        AIData = aIData;
        State = state;
    }
}
