namespace Quorvel.Net.Transport;

/// <summary>The match view's list of players, refreshed when submissions and members change.</summary>
public interface IPlayersListView
{
    void UpdateReadyPlayers();

    void GenerateListPeople();
}
