/*
 * Turns encrypted form posts into changes in the player store and messages in the push outbox.
 * HandleAsync finds the command in Commands, takes the body through ReadData, decryption, XML
 * reading and Check, and lets Act touch the store only after all of them pass; each stage relies
 * on what the one before it proved. WaitForPushAsync shares the reading and decrypting, but its
 * text is a bare token, and it holds the request open while the outbox waits. Refusals leave as
 * plain text, answers encrypted with the same pass phrase as the requests.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using Microsoft.AspNetCore.Http.Features;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;

namespace Quorvel.GameServer;

/// <summary>
/// Answers the game's requests: each one is the form field "data" holding an encrypted XML record. A request that
/// does not decrypt, read or check out is refused with status 400 before anything is stored; one that is
/// well-formed but not allowed gets a refused <see cref="ServerResponse"/>. Requests say who they are, and nothing
/// proves it, so a request may change only the record of the player it names, and only as that player may.
/// </summary>
public sealed class GameApi
{
    /// <summary>
    /// GameServerHost builds the route from this, so a changed value moves the address of every
    /// command, such as /Api2/setname.
    /// </summary>
    public const string Controller = "Api2";

    private readonly GameServerSettings settings;
    private readonly string passPhrase;
    private readonly PlayerStore store;
    private readonly PushOutbox outbox;
    /// <summary>
    /// Lives as long as this instance and only in memory, so a restart forgets which rooms and
    /// senders have had their rounds.
    /// </summary>
    private readonly InvitationRounds rounds;
    private readonly HashSet<string> allowedTestDevices;
    private readonly ILogger logger;
    private readonly CancellationToken stopping;

    // stopping: the service's end, which ends the devices' waits at once.
    public GameApi(GameServerSettings settings, string passPhrase, PlayerStore store, PushOutbox outbox, ILogger<GameApi> logger, CancellationToken stopping)
    {
        this.stopping = stopping;
        this.settings = settings;
        this.passPhrase = passPhrase;
        this.store = store;
        this.outbox = outbox;
        this.logger = logger;
        rounds = new InvitationRounds(settings.PushesPerMinute);
        allowedTestDevices = ParseTestDevices(settings.TestDevices);
    }

    /// <summary>The player ids of a comma-separated list, in their stored form; throws for one that is not an id.</summary>
    public static HashSet<string> ParseTestDevices(string list)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // A null list, an empty one and one of blanks such as ", ," all give an empty set, because
        // pieces are trimmed and empty ones dropped.
        foreach (string item in (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            ids.Add(PlayerIds.Normalize(item) ?? throw new ArgumentException($"{GameServerSettings.Section}:TestDevices holds '{item}', which is not a player id."));
        }
        return ids;
    }

    /// <summary>POST /Api2/{command}.</summary>
    public async Task HandleAsync(HttpContext context)
    {
        // The keys of Commands are lower case and compared by ordinal, so the name is lowered
        // first: /Api2/SetName finds "setname". A missing route value becomes "", which matches no
        // key.
        string command = ((string?)context.Request.RouteValues["command"] ?? "").ToLowerInvariant();
        if (!Commands.TryGetValue(command, out Type? kind))
        {
            // The name is not repeated in the log: it is the caller's text.
            await Refuse(context, "?", "unknown command").ConfigureAwait(false);
            return;
        }
        (string? text, string? problem) = await ReadData(context, settings.MaxRequestBytes).ConfigureAwait(false);
        if (problem is not null)
        {
            await Refuse(context, command, problem).ConfigureAwait(false);
            return;
        }
        string xml;
        try
        {
            xml = DataEncrypt.Decrypt(text!, passPhrase);
        }
        catch (CryptographicException)
        {
            await Refuse(context, command, "the request does not decrypt").ConfigureAwait(false);
            return;
        }
        BaseServerModel model;
        try
        {
            // Read as the base type, so the record itself settles which model comes out; the
            // comparison below then holds it against the command.
            model = XMLSerialization.UnSerialization<BaseServerModel>(xml, false);
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            await Refuse(context, command, "the request is not a record").ConfigureAwait(false);
            return;
        }
        // The types must be equal, not merely compatible: the other models derive from
        // BaseServerModel, so an "is" test would let any of them through for "getmarketversion".
        // Act goes by the model's type alone, so without this a SetNameModel posted to "setmail"
        // would set a name.
        if (model.GetType() != kind)
        {
            await Refuse(context, command, "the request holds another record than its command's").ConfigureAwait(false);
            return;
        }
        // Only the normalized id is used from here on, so different spellings of one id reach the
        // same record. When it is null, Check is skipped and the request is refused, which is why
        // id! holds at the call of Act.
        string? id = PlayerIds.Normalize(model.PlayerId);
        problem = id is null ? "the player id is not one" : Check(model);
        if (problem is not null)
        {
            await Refuse(context, command, problem).ConfigureAwait(false);
            return;
        }
        ServerResponse response = Act(id!, model);
        // A request that is not allowed still gets status 200 and an encrypted record, unlike one
        // that goes through Refuse; here it is only logged.
        if (!response.Result)
        {
            logger.LogInformation("{Command} from {Address} not allowed: {Reason}", command, Remote(context), response.Message);
        }
        await Answer(context, response).ConfigureAwait(false);
    }

    /// <summary>POST /Push/wait: the invitations for one device's token.</summary>
    public async Task WaitForPushAsync(HttpContext context)
    {
        (string? text, string? problem) = await ReadData(context, settings.MaxRequestBytes).ConfigureAwait(false);
        string? token = null;
        if (problem is null)
        {
            try
            {
                token = DataEncrypt.Decrypt(text!, passPhrase);
                // The order matters: TextProblem turns away an empty token, which TokenProblem
                // would let pass. The ?? moves on only while no problem is found.
                problem = TextProblem("token", token, settings.MaxTextLength, required: true) ?? TokenProblem(token);
            }
            catch (CryptographicException)
            {
                problem = "the request does not decrypt";
            }
        }
        if (problem is not null)
        {
            await Refuse(context, "push wait", problem).ConfigureAwait(false);
            return;
        }
        // The wait ends when the device hangs up or the service stops, whichever comes first.
        // Disposing the linked source detaches it from the stopping token, which outlives the
        // request and would otherwise gather a registration for each wait.
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        List<IReadOnlyDictionary<string, string>>? messages =
            await outbox.WaitAsync(token!, TimeSpan.FromSeconds(settings.PushWaitSeconds), ended.Token).ConfigureAwait(false);
        // Null is not the same as an empty list: null gives a bare 503, while an empty list is
        // written and encrypted like any other answer.
        if (messages is null)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(DataEncrypt.Encrypt(PushWire.Write(messages), passPhrase), context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// Maps each command to the exact model type it must carry. A new command needs an entry here
    /// and a case in Act, or it falls to Act's default and is answered with the market version; if
    /// its model has fields to limit, it needs a case in Check too.
    /// </summary>
    private static readonly Dictionary<string, Type> Commands = new(StringComparer.Ordinal)
    {
        ["newplayer"] = typeof(NewPlayerModel),
        ["rungame"] = typeof(RunGameModel),
        ["setmail"] = typeof(SetMailModel),
        ["setnotifyme"] = typeof(SetNotifyMeModel),
        ["setpushtoken"] = typeof(SetPushTokenModel),
        ["settestdevice"] = typeof(SetTestDeviceModel),
        ["push"] = typeof(SendPushModel),
        ["setname"] = typeof(SetNameModel),
        ["getmarketversion"] = typeof(BaseServerModel),
    };

    /// <summary>
    /// Gives the first problem found, or null when the model may go to Act. Models without a case,
    /// such as SetNotifyMeModel, have nothing to test beyond the player id. An absent or empty
    /// e-mail address passes; any other must hold an @.
    /// </summary>
    private string? Check(BaseServerModel model) => model switch
    {
        NewPlayerModel m => Enum.IsDefined(m.Platform) ? null : "the platform is not one",
        RunGameModel m => TextProblem("version", m.Version, settings.MaxTextLength, required: true)
            ?? TextProblem("network version", m.Photon, settings.MaxTextLength, required: false),
        SetMailModel m => TextProblem("e-mail address", m.Mail, settings.MaxMailLength, required: false)
            ?? (string.IsNullOrEmpty(m.Mail) || m.Mail.Contains('@', StringComparison.Ordinal) ? null : "the e-mail address has no @"),
        SetPushTokenModel m => TextProblem("token", m.Token, settings.MaxTextLength, required: true) ?? TokenProblem(m.Token!),
        SendPushModel m => TextProblem("room", m.RoomId, settings.MaxTextLength, required: true)
            ?? TextProblem("network version", m.Photon, settings.MaxTextLength, required: false),
        SetNameModel m => TextProblem("name", m.Name, settings.MaxNameLength, required: true),
        _ => null,
    };

    /// <summary>
    /// Expects a model that passed Check: the ! marks below rest on its refusal of missing required
    /// texts.
    /// </summary>
    private ServerResponse Act(string id, BaseServerModel model)
    {
        switch (model)
        {
            case NewPlayerModel m:
                store.NewPlayer(id, m.Platform.ToString());
                return new ServerResponse(true);
            case RunGameModel m:
                store.RunGame(id, m.Version!);
                return new ServerResponse(true);
            case SetMailModel m:
                // Check lets a null address through, so it is stored as empty text.
                store.SetMail(id, m.Mail ?? "");
                return new ServerResponse(true);
            case SetNotifyMeModel m:
                store.SetNotifyMe(id, m.IsOn);
                return new ServerResponse(true);
            case SetPushTokenModel m:
                store.SetPushToken(id, m.Token!);
                return new ServerResponse(true);
            case SetTestDeviceModel:
                return store.SetTestDevice(id, allowedTestDevices)
                    ? new ServerResponse(true)
                    : new ServerResponse(false, "this player is not on the list of test devices");
            case SendPushModel m:
                return SendInvitations(id, m);
            case SetNameModel m:
                store.SetName(id, m.Name!);
                return new ServerResponse(true);
            default:
                // Reached by the plain BaseServerModel of "getmarketversion". The invariant
                // culture keeps the number's text independent of the machine's locale.
                return new ServerResponse(true, settings.MarketVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private ServerResponse SendInvitations(string id, SendPushModel model)
    {
        // Looked up before TryStart, so that an unknown player neither uses up the room's one
        // round nor adds to the senders' counts.
        PlayerRecord? sender = store.Find(id);
        if (sender is null)
        {
            return new ServerResponse(false, "unknown player");
        }
        // A round is counted as soon as it is granted, even if no token is found afterwards. With
        // 3 pushes per minute, a sender's fourth room within the minute is refused, and that
        // refusal is not counted.
        string? refused = rounds.TryStart(id, model.RoomId!);
        if (refused is not null)
        {
            return new ServerResponse(false, refused);
        }
        // The sender's id is what proves it is that player, so the invited see a stand-in derived from it.
        var message = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["PlayerId"] = PlayerIds.Public(id),
            ["PhotonName"] = sender.Name ?? "",
            ["PhotonId"] = "",
            ["RoomId"] = model.RoomId!,
        };
        // One message object is handed over for all tokens, so it must not be changed once posting
        // begins.
        List<string> tokens = store.InvitationTokens(id, settings.MaxPushRecipients);
        foreach (string token in tokens)
        {
            outbox.Post(token, message);
        }
        // True means that the round was let out, not that anyone received it; it is also the
        // answer when there were no tokens.
        return new ServerResponse(true);
    }

    /// <summary>
    /// Returns null for an acceptable text. Null and empty count alike as missing, and the limit
    /// itself is allowed: with a maximum of 32, 32 characters pass and 33 do not. The problem names
    /// the field but does not repeat the caller's text.
    /// </summary>
    private static string? TextProblem(string what, string? text, int maxLength, bool required)
    {
        if (text is null || text.Length == 0)
        {
            return required ? $"the {what} is missing" : null;
        }
        if (text.Length > maxLength)
        {
            return $"the {what} is longer than {maxLength} characters";
        }
        // The text came through strict UTF-8 and XML, so only control characters are left to keep out.
        return text.Any(char.IsControl) ? $"the {what} holds a control character" : null;
    }

    /// <summary>
    /// Works from a list of allowed characters: "ab-1:x" passes, "a b" fails at the space. An empty
    /// token passes, so callers run TextProblem first.
    /// </summary>
    private static string? TokenProblem(string token)
    {
        foreach (char c in token)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':' or '.'))
            {
                return "the token holds a character other than letters, digits and -_:.";
            }
        }
        return null;
    }

    /// <summary>The one "data" field of a form body of at most <paramref name="maxBytes"/> bytes, or why not.</summary>
    private static async Task<(string? Data, string? Problem)> ReadData(HttpContext context, int maxBytes)
    {
        // Refuses by the declared length before the body is read. A chunked request declares none,
        // so the comparison is false and the limit set below has to catch it.
        if (context.Request.ContentLength > maxBytes)
        {
            return (null, $"the request is larger than {maxBytes} bytes");
        }
        if (!context.Request.HasFormContentType)
        {
            return (null, "the request is not a form");
        }
        // The limit can be set only until reading of the body starts, after which the feature is
        // read-only and setting it throws; hence the test, and its place before ReadFormAsync.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = maxBytes;
        }
        IFormCollection form;
        try
        {
            // Exceeding these limits raises one of the exceptions caught below and becomes a
            // refusal. Cancellation by a caller who hangs up is not among them and passes on.
            form = await context.Request.ReadFormAsync(new FormOptions { ValueCountLimit = 4, ValueLengthLimit = maxBytes, KeyLengthLimit = 16 }, context.RequestAborted)
                .ConfigureAwait(false);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            return (null, $"the request is not a form of at most {maxBytes} bytes");
        }
        // A repeated field such as data=a&data=b has a count of 2 and is refused; fields with
        // other names are ignored.
        return form.TryGetValue("data", out var data) && data.Count == 1 && !string.IsNullOrEmpty(data[0])
            ? (data[0], null)
            : (null, "the request has no single field \"data\"");
    }

    /// <summary>
    /// The command goes into the log, so callers pass a fixed word or a key of Commands, not the
    /// request's own text. The reason goes to the log and, unencrypted, to the caller, so it must
    /// hold nothing secret.
    /// </summary>
    private async Task Refuse(HttpContext context, string command, string reason)
    {
        logger.LogWarning("Refused {Command} from {Address}: {Reason}", command, Remote(context), reason);
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync("refused: " + reason, context.RequestAborted).ConfigureAwait(false);
    }

    private async Task Answer(HttpContext context, ServerResponse response)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        string body = DataEncrypt.Encrypt(XMLSerialization.Serialization(response, false), passPhrase);
        await context.Response.WriteAsync(body, Encoding.UTF8, context.RequestAborted).ConfigureAwait(false);
    }

    private static string Remote(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();
}
