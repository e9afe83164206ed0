using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Net;

/// <summary>
/// Client of the game's own server: registers the player, reports each start and passes on the player's details.
/// Every request is one encrypted XML record posted as the form field "data"; every reply is an encrypted
/// <see cref="ServerResponse"/>. Requests never block the caller; callbacks run on the caller's context.
/// </summary>
public class ServerController
{
    public const string Controller = "Api2";

    private static readonly HttpClient sharedClient = new();

    private readonly HttpClient http;

    public ServerController()
        : this(sharedClient)
    {
    }

    public ServerController(HttpClient http)
    {
        ArgumentNullException.ThrowIfNull(http);
        this.http = http;
        Inst = this;
    }

    public static ServerController? Inst { get; set; }

    /// <summary>The start sequence: a player id once, registration until acknowledged, the start, an unacknowledged e-mail.</summary>
    public IReadOnlyList<Task> Start()
    {
        if (!PlayerData.IsSetPlayerServerId)
        {
            PlayerData.PlayerServerId = Guid.NewGuid().ToString("D");
        }
        var requests = new List<Task>();
        if (!PlayerData.IsSendPlayerServerId)
        {
            requests.Add(NewPlayer(PlayerData.PlayerServerId, (ok, _) =>
            {
                if (ok)
                {
                    PlayerData.IsSendPlayerServerId = true;
                }
            }));
        }
        requests.Add(RunGame((ok, _) => QuorvelDebug.LogNetwork("rungame " + ok)));
        if (!PlayerData.IsSendMyMail)
        {
            requests.Add(SetMail(PlayerData.MyMail, (ok, _) =>
            {
                if (ok)
                {
                    PlayerData.IsSendMyMail = true;
                }
            }));
        }
        return requests;
    }

    public Task NewPlayer(string id, Action<bool, string?>? callback) =>
        Send("newplayer", new NewPlayerModel(id, TypePlatform.Android), callback);

    public Task RunGame(Action<bool, string?>? callback) =>
        Send("rungame", new RunGameModel(PlayerData.PlayerServerId, PlayerData.ServerVersion, SettingsController.PhotonVersion), callback);

    public Task SetMail(string mail, Action<bool, string?>? callback) =>
        Send("setmail", new SetMailModel(PlayerData.PlayerServerId, mail), callback);

    public Task SetNotifyMe(bool isOn, Action<bool, string?>? callback) =>
        Send("setnotifyme", new SetNotifyMeModel(PlayerData.PlayerServerId, isOn), callback);

    public Task SetPushToken(string token, Action<bool, string?>? callback) =>
        Send("setpushtoken", new SetPushTokenModel(PlayerData.PlayerServerId, token), callback);

    public Task SetTestDevice(Action<bool, string?>? callback) =>
        Send("settestdevice", new SetTestDeviceModel(PlayerData.PlayerServerId), callback);

    public Task SendPush(string roomName, TypeGameEnum typeGame, Action<bool, string?>? callback) =>
        Send("push", new SendPushModel(PlayerData.PlayerServerId, roomName + "&" + typeGame, SettingsController.PhotonVersion),
            callback ?? ((ok, text) => EngineLog.Log("SEND PUSH " + ok + " " + text)));

    public Task SetName(string name, Action<bool, string?>? callback) =>
        Send("setname", new SetNameModel(PlayerData.PlayerServerId, name),
            callback ?? ((ok, _) => EngineLog.Log("SERVER Set name result " + ok)));

    /// <summary>The newest build number on the market, or 0 when it cannot be had.</summary>
    public Task GetMarketVersion(Action<int>? callback) =>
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
    public async Task GetRequest(string controller, string command, string encrypted, Action<bool, string?>? callback)
    {
        bool ok = false;
        string? text = null;
        try
        {
            using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("data", encrypted)]);
            using HttpResponseMessage response = await http.PostAsync(Address(controller, command), content).ConfigureAwait(true);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(true);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                text = body;
            }
            else
            {
                (ok, text) = ReadReply(body);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
        {
            LogSystem.AddLog("Error network " + e.Message);
        }
        Report(callback, ok, text);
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

    private static Uri Address(string controller, string command)
    {
        string address = BuildSettings.GameServerAddress.TrimEnd('/');
        if (address.Length == 0)
        {
            throw new InvalidOperationException("no game server address is set");
        }
        var builder = new UriBuilder(address) { Port = BuildSettings.GameServerPort, Path = controller + "/" + command };
        return builder.Uri;
    }

    private Task Send(string command, BaseServerModel model, Action<bool, string?>? callback)
    {
        string encrypted;
        try
        {
            encrypted = ConverRequest(model);
        }
        catch (InvalidOperationException e)
        {
            LogSystem.AddLog("SERVER request not made: " + e.Message);
            Report(callback, false, null);
            return Task.CompletedTask;
        }
        return GetRequest(Controller, command, encrypted, callback);
    }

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
