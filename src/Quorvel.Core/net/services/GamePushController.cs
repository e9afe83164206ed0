using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Net.Services;

/// <summary>
/// Shows push invitations as a join toast while a local game (tutorial or campaign) runs. Listens from its
/// creation to its destruction.
/// </summary>
public class GamePushController : Component
{
    /// <summary>Room of the made-up invitation of <see cref="TestPush"/>.</summary>
    public string roomId = "";

    /// <summary>The join toast, set by the scene.</summary>
    public IPushJoinToast? ToastPushConnect;

    private IPushMessaging? push;

    protected override void Awake()
    {
        push = PlatformServices.Push;
        push.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroy()
    {
        if (push is not null)
        {
            push.MessageReceived -= OnMessageReceived;
            push = null;
        }
    }

    /// <summary>Whether the match hub exists and runs the loop-back transport.</summary>
    public static Func<bool> IsLocalNetworkGame
    {
        get => isLocalNetworkGameSlot.Value;
        set => isLocalNetworkGameSlot.Value = value;
    }

    private static readonly WorldSlot<Func<bool>> isLocalNetworkGameSlot = new(() => () => false);

    public void OnMessageReceived(object? sender, PushMessageEventArgs message)
    {
        ArgumentNullException.ThrowIfNull(message);
        string name = message.Get("PhotonName");
        string room = "";
        string typeGame = "";
        if (message.Data.TryGetValue("RoomId", out string? roomValue) && roomValue is not null)
        {
            int at = roomValue.IndexOf('&', StringComparison.Ordinal);
            room = at < 0 ? roomValue : roomValue[..at];
            typeGame = at < 0 ? "" : roomValue[(at + 1)..];
        }
        ShowToast(message.Get("PlayerId"), name, message.Get("PhotonId"), room, typeGame);
    }

    public void ShowToast(string playerId, string name, string userId, string roomName, string typeGame)
    {
        QuorvelDebug.LogNetwork("Push invitation from " + playerId + " " + userId);
        if (ToastPushConnect is not null && IsLocalNetworkGame())
        {
            ToastPushConnect.Show(name, roomName, typeGame);
        }
    }

    public void TestPush() => ShowToast("", "name", "", roomId, "Domination");
}
