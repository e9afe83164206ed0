using Quorvel.Model;

namespace Quorvel.Net.Messages;

/// <summary>"StartGame": the complete state the master created or loaded, or the state after a player was added.</summary>
[Serializable]
public class StartGameEntity
{
    public GameState GS;

    public StartGameEntity(GameState gs)
    {
        GS = gs;
    }
}
