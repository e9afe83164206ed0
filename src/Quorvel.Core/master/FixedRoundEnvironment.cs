using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// A round environment of fixed values: a seeded generator that also draws the new ids, a room and clock of
/// its own, and logs kept in memory. Recomputing a round with the same inputs and seed gives the same result.
/// </summary>
public class FixedRoundEnvironment : IRoundEnvironment
{
    private readonly GameRandom random;

    public FixedRoundEnvironment(long seed, string? roomName = "Room", float time = 0f)
    {
        random = new GameRandom(seed);
        NetworkProxy = roomName == null ? null : new FixedNetwork(roomName, time);
        HasNetworkHub = true;
    }

    public bool HasNetworkHub { get; set; }

    public INetwork? NetworkProxy { get; set; }

    public IRandomSource Random => random;

    public MapTextDataReader? Reader { get; set; }

    public GameState? SearchState { get; set; }

    public bool IsTestDevice { get; set; }

    public IRoundComputerPlayers ComputerPlayers { get; set; } = IdleComputerPlayers.Instance;

    public bool EndsGameWithoutUsers { get; set; } = true;

    /// <summary>Every log the rounds saved, in order.</summary>
    public List<Log> SavedLogs { get; } = new();

    public Guid NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < 16; i += 4)
        {
            BitConverter.TryWriteBytes(bytes[i..], random.Next());
        }
        return new Guid(bytes);
    }

    public void SaveLog(Log log) => SavedLogs.Add(log);

    /// <summary>A transport that only names its room and tells its clock; it sends nothing.</summary>
    private sealed class FixedNetwork(string roomName, float time) : INetwork
    {
        public bool IsMasterClient => true;

        public NetworkRoom? Room { get; set; } = new(roomName);

        public NetworkPlayer[] PlayerList { get; set; } = [];

        public string UserId { get; set; } = "LocalUserId";

        public float Time => time;

        public string GetNameRoom() => Room?.Name ?? throw new InvalidOperationException("There is no room.");

        public void SendStartGame(NetworkPlayer member, string data) => Drop(data);

        public void SendEndLoadBattle(string data) => Drop(data);

        public void SendStartPlanningPhaseRound(string data) => Drop(data);

        public void SendEndRound(string data) => Drop(data);

        public void SendResultRound(string data) => Drop(data);

        public void SendCancelEndRound(string data) => Drop(data);

        public void SendClientEndActionPhase(string data) => Drop(data);

        public void SendGameStateNow(NetworkPlayer member, string data) => Drop(data);

        public void Ping()
        {
        }

        public void SendStartCalculate(int numberRound) => Drop(numberRound);

        public void SendUpdatePlayerInGame(NetworkPlayer member, string data) => Drop(data);

        public void SendStartFirstRound(string data) => Drop(data);

        public void SendMasterPhaseNow(string data) => Drop(data);

        public void SendToPlayerMasterPhaseNow(NetworkPlayer member, string data) => Drop(data);

        public void SendToPlayerMasterBattleNow(NetworkPlayer member, string data) => Drop(data);

        private static void Drop(object data) => _ = data;
    }
}
