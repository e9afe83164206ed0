using System.Collections.Frozen;
using Quorvel.Engine;

namespace Quorvel.Net.Transport;

/// <summary>
/// The object through which match messages travel as remote calls by name: outgoing calls go to the room
/// service (a call to all also runs here at once), incoming ones are checked and handed to the hub's receiver
/// of that name. Calls of unknown names or with the wrong arguments are dropped with a log line.
/// </summary>
public sealed class RoomView : IDisposable
{
    private static readonly FrozenDictionary<string, Action<INetworkController, string, NetworkPlayer>> TextCalls =
        new Dictionary<string, Action<INetworkController, string, NetworkPlayer>>
        {
            ["StartGame"] = (hub, data, sender) => hub.StartGame(data, sender),
            ["EndLoadBattle"] = (hub, data, sender) => hub.EndLoadBattle(data, sender),
            ["StartPlanningRound"] = (hub, data, sender) => hub.StartPlanningRound(data, sender),
            ["EndRound"] = (hub, data, sender) => hub.EndRound(data, sender),
            ["ResultRound"] = (hub, data, sender) => hub.ResultRound(data, sender),
            ["\u0421ancelEndRound"] = (hub, data, sender) => hub.СancelEndRound(data, sender),
            ["ClientEndActionPhase"] = (hub, data, sender) => hub.ClientEndActionPhase(data, sender),
            ["SetGameStateNow"] = (hub, data, sender) => hub.SetGameStateNow(data, sender),
            ["SetAddPlayer"] = (hub, data, sender) => hub.SetAddPlayer(data, sender),
            ["SetStartFirstRound"] = (hub, data, sender) => hub.SetStartFirstRound(data, sender),
            ["SetMasterPhaseNow"] = (hub, data, sender) => hub.SetMasterPhaseNow(data, sender),
            ["SetToPlayerMasterBattleNow"] = (hub, data, sender) => hub.SetToPlayerMasterBattleNow(data, sender),
        }.ToFrozenDictionary(StringComparer.Ordinal);

    public RoomView(IRoomClient client, INetworkController receivers)
    {
        Client = client ?? throw new ArgumentNullException(nameof(client));
        Receivers = receivers ?? throw new ArgumentNullException(nameof(receivers));
        Client.CallReceived += Deliver;
    }

    public IRoomClient Client { get; }

    /// <summary>Stops taking the client's incoming calls (a replaced view must not deliver them twice).</summary>
    public void Dispose() => Client.CallReceived -= Deliver;

    public INetworkController Receivers { get; }

    /// <summary>To every member: the others through the service, this device at once, before returning.</summary>
    public void RpcAll(string method, params object?[] args)
    {
        if (!Client.SendCall(method, null, args) || Client.LocalPlayer is not NetworkPlayer self)
        {
            EngineLog.LogWarning("RPC " + method + " not sent: not in a room");
            return;
        }
        Deliver(self, method, args);
    }

    /// <summary>To one member; when that is this device, it runs here at once.</summary>
    public void Rpc(string method, NetworkPlayer target, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsLocal && Client.LocalPlayer is NetworkPlayer self)
        {
            Deliver(self, method, args);
            return;
        }
        if (!Client.SendCall(method, target, args))
        {
            EngineLog.LogWarning("RPC " + method + " not sent: not in a room");
        }
    }

    private void Deliver(NetworkPlayer sender, string method, object?[] args)
    {
        if (TextCalls.TryGetValue(method, out Action<INetworkController, string, NetworkPlayer>? receiver))
        {
            if (args.Length == 1 && args[0] is string data)
            {
                receiver(Receivers, data, sender);
                return;
            }
        }
        else if (method == "Ping" && args.Length == 0)
        {
            Receivers.Ping(sender);
            return;
        }
        else if (method == "MasterStartCalculate" && args.Length == 1 && args[0] is int step)
        {
            Receivers.MasterStartCalculate(step, sender);
            return;
        }
        EngineLog.LogWarning("dropped call " + method + " with " + args.Length + " argument(s) from " + sender);
    }
}
