using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Devtools;

/// <summary>
/// A local game of any level on the loop-back: this device's seat and computer players in the others, the
/// master playing the rounds alone, this seat too as a computer player, until the game reaches a step, where
/// play begins. For looking at a map in the middle of a game.
/// </summary>
public sealed class LocalGameEnvironment : MasterGameEnvironment
{
    private readonly int step;
    private readonly IRoundEnvironment round;
    private readonly IRoundEnvironment creation;
    private readonly Action<GameState, MapData>? arrange;

    /// <param name="arrange">Changes the state once it has reached the step, before play begins (a test state).</param>
    public LocalGameEnvironment(int step, IRoundEnvironment? round = null, Action<GameState, MapData>? arrange = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        this.step = step;
        this.round = round ?? RoundEnvironment.Default;
        creation = new SeededRoundEnvironment(this.round);
        this.arrange = arrange;
    }

    /// <summary>Opens the level with that many computer players on the device's loop-back.</summary>
    public static void Open(ApplicationServices services, string level, int bots, int step, IRoundEnvironment? round = null,
        Action<GameState, MapData>? arrange = null) =>
        Open(services, level, bots, new LocalGameEnvironment(step, round, arrange));

    /// <summary>Opens the level with that many computer players, the master making the game through <paramref name="environment"/>.</summary>
    public static void Open(ApplicationServices services, string level, int bots, MasterGameEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentOutOfRangeException.ThrowIfNegative(bots);
        services.Hub.StartOfflineGame();
        INetwork proxy = services.Hub.NetworkProxy ?? throw new InvalidOperationException("No loop-back transport.");
        var room = new NetworkRoom(Guid.NewGuid() + "LocalGame");
        room.CustomProperties[RoomProperties.NameRoom] = level;
        room.CustomProperties[RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString();
        room.CustomProperties[RoomProperties.CountPlayer] = bots + 1;
        NetworkPlayer[] members = [new NetworkPlayer(0, OfflineGame.LocalUserId, OfflineGame.LocalNickName, isLocal: true) { IsMasterClient = true }];
        room.Players = members;
        proxy.Room = room;
        proxy.PlayerList = members;
        services.Master.Environment = environment;
        services.Master.StartGame();
    }

    public override (GameState State, MapData Map) GenerateNewGame()
    {
        GameState gs;
        MapData md;
        // The seats, names and ids are drawn as the rounds draw, so a seeded game is made the same too; the room
        // that names the game is the device's own.
        using (RoundEnvironment.Use(creation))
        {
            (gs, md) = base.GenerateNewGame();
            base.AddBotsToGameState(gs, md);
        }
        GameController context = Services.Get<GameController>() ?? throw new InvalidOperationException("No match context.");
        context.reader = new MapTextDataReader(gs.LevelName ?? string.Empty, md);
        var seats = new HashSet<string>(gs.PlayersList.Where(p => p.PlayerType == TypePlayerEnum.User).Select(p => p.PhotonId));
        SetSeats(gs, seats, TypePlayerEnum.AI);
        // A domination game with no user left ends; a campaign-type one goes on.
        (TypeGameEnum type, string? id, int maxStep) = (gs.TypeGame, gs.SingleGameData.Id, gs.MaxCountStep);
        (gs.TypeGame, gs.SingleGameData.Id, gs.MaxCountStep) = (TypeGameEnum.Single, "LocalGame", Math.Max(maxStep, step + 1));
        // Play begins by the level's last step at the latest, and while the seat is still in the game: a game that
        // opened decided, or past its turn limit, would never end.
        int last = Math.Min(step, maxStep - 1);
        while (gs.StepNumber < last)
        {
            context.localGameState = gs;
            GameState next = new CalculatorResultRound(gs, md, new Dictionary<string, List<PlayerIntent>>(), round).GenerateResultRound(false).ResultState;
            if (IsOver(next, seats))
            {
                break;
            }
            gs = next;
        }
        SetSeats(gs, seats, TypePlayerEnum.User);
        (gs.TypeGame, gs.SingleGameData.Id, gs.MaxCountStep) = (type, id, maxStep);
        if (arrange is not null)
        {
            using (RoundEnvironment.Use(creation))
            {
                arrange(gs, md);
            }
        }
        return (gs, md);
    }

    // The computer players are seated while the game is made.
    public override void AddBotsToGameState(GameState gs, MapData md)
    {
    }

    private static void SetSeats(GameState gs, HashSet<string> seats, TypePlayerEnum type)
    {
        foreach (Player player in gs.PlayersList)
        {
            if (seats.Contains(player.PhotonId))
            {
                player.PlayerType = type;
            }
        }
    }

    private static bool IsOver(GameState gs, HashSet<string> seats) =>
        gs.PlayersList.TrueForAll(p => !seats.Contains(p.PhotonId) || p.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non);
}
