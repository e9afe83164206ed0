using System.Collections;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Services;

/// <summary>
/// Client of the game's own server: registers the player, reports each start and passes on the player's details.
/// Every request is one encrypted XML record posted as the form field "data"; every reply is an encrypted
/// <see cref="ServerResponse"/>. Each request is a delayed routine of this component: the transfer runs off the
/// main loop, and the callback runs on it.
/// </summary>
public class ServerController : Component
{
    public const string Controller = "Api2";

    public static ServerController? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<ServerController?> instSlot = WorldServices.SlotOf<ServerController>();

    private int pending;

    /// <summary>The HTTP client of every request; tests may point it elsewhere.</summary>
    internal static HttpClient Http
    {
        get => httpSlot.Value;
        set => httpSlot.Value = value;
    }

    // One client serves every device of the process (it pools the connections); a device may be given its own.
    private static readonly HttpClient sharedHttp = new();

    private static readonly WorldSlot<HttpClient> httpSlot = new(() => sharedHttp);

    /// <summary>Requests started and not yet called back.</summary>
    internal int PendingRequests => pending;

    protected override void Awake() => SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);

    protected override void OnDestroy() => SingleInstance.Release(instSlot, this);

    /// <summary>The start sequence: a player id once, registration until acknowledged, the start, an unacknowledged e-mail.</summary>
    protected override void Start()
    {
        if (Inst != this)
        {
            return;
        }
        if (!PlayerData.IsSetPlayerServerId)
        {
            PlayerData.PlayerServerId = Guid.NewGuid().ToString("D");
        }
        if (!PlayerData.IsSendPlayerServerId)
        {
            NewPlayer(PlayerData.PlayerServerId, (ok, _) =>
            {
                if (ok)
                {
                    PlayerData.IsSendPlayerServerId = true;
                }
            });
        }
        RunGame((ok, _) => QuorvelDebug.LogNetwork("rungame " + ok));
        if (!PlayerData.IsSendMyMail)
        {
            SetMail(PlayerData.MyMail, (ok, _) =>
            {
                if (ok)
                {
                    PlayerData.IsSendMyMail = true;
                }
            });
        }
    }

    public Coroutine NewPlayer(string id, Action<bool, string?>? callback) =>
        Send("newplayer", new NewPlayerModel(id, TypePlatform.Android), callback);

    public Coroutine RunGame(Action<bool, string?>? callback) =>
        Send("rungame", new RunGameModel(PlayerData.PlayerServerId, PlayerData.ServerVersion, SettingsController.PhotonVersion), callback);

    public Coroutine SetMail(string mail, Action<bool, string?>? callback) =>
        Send("setmail", new SetMailModel(PlayerData.PlayerServerId, mail), callback);

    public Coroutine SetNotifyMe(bool isOn, Action<bool, string?>? callback) =>
        Send("setnotifyme", new SetNotifyMeModel(PlayerData.PlayerServerId, isOn), callback);

    public Coroutine SetPushToken(string token, Action<bool, string?>? callback) =>
        Send("setpushtoken", new SetPushTokenModel(PlayerData.PlayerServerId, token), callback);

    public Coroutine SetTestDevice(Action<bool, string?>? callback) =>
        Send("settestdevice", new SetTestDeviceModel(PlayerData.PlayerServerId), callback);

    public Coroutine SendPush(string roomName, TypeGameEnum typeGame, Action<bool, string?>? callback) =>
        Send("push", new SendPushModel(PlayerData.PlayerServerId, roomName + "&" + typeGame, SettingsController.PhotonVersion),
            callback ?? ((ok, text) => EngineLog.Log("SEND PUSH " + ok + " " + text)));

    public Coroutine SetName(string name, Action<bool, string?>? callback) =>
        Send("setname", new SetNameModel(PlayerData.PlayerServerId, name),
            callback ?? ((ok, _) => EngineLog.Log("SERVER Set name result " + ok)));

    /// <summary>The newest build number on the market, or 0 when it cannot be had.</summary>
    public Coroutine GetMarketVersion(Action<int>? callback) =>
        Send("getmarketversion", new BaseServerModel(PlayerData.PlayerServerId), (ok, text) =>
        {
            int version = 0;
            if (ok && text is not null)
            {
                try
                {
                    ServerResponse response = XMLSerialization.UnSerialization<ServerResponse>(text, false);
                    if (!response.Result || !int.TryParse(response.Message, NumberStyles.None, CultureInfo.InvariantCulture, out version))
                    {
                        version = 0;
                    }
                }
                catch (InvalidOperationException)
                {
                    version = 0;
                }
            }
            callback?.Invoke(version);
        });

    /// <summary>The encrypted XML text of a request.</summary>
    public static string ConverRequest(BaseServerModel model) =>
        DataEncrypt.Encrypt(XMLSerialization.Serialization(model, false), BuildSettings.PassPhrase);

    /// <summary>
    /// Performs one request. A network error reports (false, null) and a log line; another status than 200
    /// reports (false, the body as received); a 200 reports the server's verdict with the decrypted XML, or
    /// (false, null) when the reply cannot be decrypted or read.
    /// </summary>
    public IEnumerator GetRequest(string controller, string command, string encrypted, Action<bool, string?>? callback)
    {
        Task<Reply> transfer = Post(controller, command, encrypted);
        pending++;
        try
        {
            yield return new WaitUntil(() => transfer.IsCompleted);
        }
        finally
        {
            pending--;
        }
        Reply reply = transfer.Result;
        bool ok = false;
        string? text = null;
        if (reply.NetworkError is not null)
        {
            LogSystem.AddLog("Error network " + reply.NetworkError);
        }
        else if (reply.Status != HttpStatusCode.OK)
        {
            text = reply.Body;
        }
        else
        {
            (ok, text) = ReadReply(reply.Body!);
        }
        Report(callback, ok, text);
    }

    private static async Task<Reply> Post(string controller, string command, string encrypted)
    {
        try
        {
            using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("data", encrypted)]);
            using HttpResponseMessage response = await Http.PostAsync(Address(controller + "/" + command), content).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return new Reply(response.StatusCode, body, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No connection, no name, a time-out or an address that is not one: all count as network errors.
            return new Reply(0, null, e.Message);
        }
    }

    private static (bool, string?) ReadReply(string body)
    {
        try
        {
            string xml = DataEncrypt.Decrypt(body, BuildSettings.PassPhrase);
            ServerResponse response = XMLSerialization.UnSerialization<ServerResponse>(xml, false);
            return (response.Result, xml);
        }
        catch (Exception e) when (e is CryptographicException or InvalidOperationException or System.Xml.XmlException)
        {
            LogSystem.AddLog("SERVER unreadable reply");
            return (false, null);
        }
    }

    /// <summary>A path on the game server: the build's address at its port.</summary>
    internal static Uri Address(string path)
    {
        string address = BuildSettings.GameServerAddress.TrimEnd('/');
        if (address.Length == 0)
        {
            throw new InvalidOperationException("no game server address is set");
        }
        var builder = new UriBuilder(address) { Port = BuildSettings.GameServerPort, Path = path };
        return builder.Uri;
    }

    private Coroutine Send(string command, BaseServerModel model, Action<bool, string?>? callback)
    {
        string encrypted;
        try
        {
            encrypted = ConverRequest(model);
        }
        catch (InvalidOperationException e)
        {
            LogSystem.AddLog("SERVER request not made: " + e.Message);
            return StartCoroutine(Failed(callback));
        }
        return StartCoroutine(GetRequest(Controller, command, encrypted, callback));
    }

    private static IEnumerator Failed(Action<bool, string?>? callback)
    {
        Report(callback, false, null);
        yield break;
    }

    private sealed record Reply(HttpStatusCode Status, string? Body, string? NetworkError);

    private static void Report(Action<bool, string?>? callback, bool ok, string? text)
    {
        try
        {
            callback?.Invoke(ok, text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failing handler must not end the program; it is the handler's fault, so it goes to the console.
            EngineLog.LogException(e);
        }
    }
}
