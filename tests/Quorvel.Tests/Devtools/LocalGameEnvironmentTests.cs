using Quorvel.Devtools;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Devtools;

public sealed class LocalGameEnvironmentTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    [Fact]
    public void A_local_game_seats_the_computer_players_and_begins_at_its_step_with_this_seat_a_user()
    {
        LocalGameEnvironment.Open(device.Services, "fourwinds4p-200815", 3, 6);
        // No one else can join a loop-back room: its first round starts at once, with no wait for players.
        device.Host.RunUntil(() => MasterGameController.Inst?.BattleNow?.PhaseEnum == MasterPhaseEnum.Planning
            && Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning }, limitSeconds: 3);
        Assert.False(Managers.Inst!.matchWindowsManager!.windowWaitingPlayers!.isRun);

        GameState local = device.Local;
        Assert.Equal("fourwinds4p-200815", local.LevelName);
        Assert.Equal(6, local.StepNumber);
        Assert.Equal(TypePlayerEnum.User, local.MePlayer.PlayerType);
        Assert.Equal(3, local.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.AI && p.Cities.Count > 0 && p != local.PlayersList[^1]));
        // Played as a computer player until then, the seat has looked beyond its start.
        Assert.True(local.MePlayer.ExploredTerritory.Count > local.MePlayer.Cities[0].Territory.Count);
    }
}
