/*
 * Posts hand-made requests to a running game service and checks the verdict together with what its
 * player store holds. Encrypted and Form build a request, Post sends it raw, and Send also
 * decrypts the answer to a well-formed one. Tests register players through the same requests
 * before they try a rule. Those about refusals take a snapshot with Stored and compare it
 * afterwards, both the file's bytes and the records as text. Wait plays the part of a device that
 * is listening for invitations.
 */
using System.Net;
using System.Text;
using Quorvel.GameServer;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.GameServer;

/// <summary>
/// The game service's answers to requests made by hand: what it refuses leaves its database as it was, and an
/// invitation reaches the waiting devices of the players who want one.
/// </summary>
public sealed class GameServiceRequestTests : IAsyncLifetime
{
    private const string Ann = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private const string Ben = "7c9e6679-7425-40de-944b-e07fc1f90ae7";
    private const string Cy = "16fd2706-8baf-433b-82eb-8c7fada847da";

    /// <summary>
    /// The short push wait limits the time spent on the waits that are expected to come back empty.
    /// </summary>
    private readonly GameServerFixture server = new() { Configure = s => s.PushWaitSeconds = 1 };
    private readonly HttpClient http = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public async Task DisposeAsync()
    {
        http.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Read from the host at each use, so requests sent after a restart take the phrase from the
    /// host as it is then.
    /// </summary>
    private string Phrase => server.Host.PassPhrase;

    /// <summary>
    /// The model becomes XML and is then encrypted. A phrase other than the service's own gives a
    /// request in good form that the service cannot decrypt.
    /// </summary>
    private string Encrypted(BaseServerModel model, string? phrase = null) =>
        DataEncrypt.Encrypt(XMLSerialization.Serialization(model, false), phrase ?? Phrase);

    private static FormUrlEncodedContent Form(string data) => new([new KeyValuePair<string, string>("data", data)]);

    /// <summary>
    /// Returns the status and the raw body without judging them, because a refusal comes back as
    /// plain text and only an accepted request has an encrypted answer.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Post(string command, HttpContent content)
    {
        using HttpResponseMessage response = await http.PostAsync(new Uri(server.Host.Url, "Api2/" + command), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The service's verdict on a well-formed request.</summary>
    private async Task<ServerResponse> Send(string command, BaseServerModel model)
    {
        (HttpStatusCode status, string body) = await Post(command, Form(Encrypted(model)));
        Assert.Equal(HttpStatusCode.OK, status);
        return XMLSerialization.UnSerialization<ServerResponse>(DataEncrypt.Decrypt(body, Phrase), false);
    }

    /// <summary>
    /// Four requests in a fixed order: the player has to exist before a name, a push token or the
    /// notify choice can be stored for it. A refused step fails the test here and not later in a
    /// misleading place.
    /// </summary>
    private async Task Register(string id, string name, string token, bool notifyMe = true)
    {
        Assert.True((await Send("newplayer", new NewPlayerModel(id, TypePlatform.Android))).Result);
        Assert.True((await Send("setname", new SetNameModel(id, name))).Result);
        Assert.True((await Send("setpushtoken", new SetPushTokenModel(id, token))).Result);
        Assert.True((await Send("setnotifyme", new SetNotifyMeModel(id, notifyMe))).Result);
    }

    /// <summary>
    /// The file's bytes and the records in memory are taken separately, since a change could reach
    /// one without the other.
    /// </summary>
    private (byte[] File, string Players) Stored() =>
        (File.ReadAllBytes(server.Store.FilePath), string.Join("\n", server.Store.All()));

    /// <summary>
    /// Apart from its DOCTYPE this is a rename of Ann in the shape of a SetNameModel, with the new
    /// name held in an entity. A reader that expanded the entity would store "Mallory", so the
    /// refusal and the unchanged name together show that it was not applied.
    /// </summary>
    private const string DoctypeXml =
        "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><!DOCTYPE BaseServerModel [<!ENTITY big \"Mallory\">]>"
        + "<BaseServerModel xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:type=\"SetNameModel\">"
        + "<PlayerId>" + Ann + "</PlayerId><Name>&big;</Name></BaseServerModel>";

    // The kind of damage and the reason the refusal gives.
    public static TheoryData<string, string> BadRequests() => new()
    {
        { "damaged", "does not decrypt" },
        { "another key", "does not decrypt" },
        { "not base64", "does not decrypt" },
        { "oversized", "larger than 4096 bytes" },
        { "not a guid", "player id is not one" },
        { "long name", "name is longer than 32" },
        { "long mail", "e-mail address is longer than 254" },
        { "unknown command", "unknown command" },
        { "another record", "another record" },
        { "doctype", "not a record" },
        { "no data field", "no single field" },
        { "not a form", "not a form" },
    };

    /// <summary>
    /// Each row spoils a request in one way and names a part of the reason expected, so a request
    /// refused on other grounds fails the row as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_request_that_does_not_decrypt_read_or_check_out_is_refused_and_changes_nothing(string kind, string reason)
    {
        // Ann must be on record first; otherwise the renames would have nothing to change and the
        // comparison at the end would prove little.
        await Register(Ann, "Ann", "token-ann");
        (byte[] file, string players) = Stored();
        string rename = Encrypted(new SetNameModel(Ann, "Mallory"));

        (string command, HttpContent content) = kind switch
        {
            // One character of the cipher text changed: its block no longer decrypts to the record.
            "damaged" => ("setname", (HttpContent)Form(rename[..100] + (rename[100] == 'A' ? 'B' : 'A') + rename[101..])),
            "another key" => ("setname", Form(Encrypted(new SetNameModel(Ann, "Mallory"), "anotherpassphraseqq"))),
            "oversized" => ("setname", Form(rename + new string('=', 8000))),
            "not a guid" => ("setname", Form(Encrypted(new SetNameModel("ann", "Mallory")))),
            "long name" => ("setname", Form(Encrypted(new SetNameModel(Ann, new string('M', 33))))),
            "long mail" => ("setmail", Form(Encrypted(new SetMailModel(Ann, new string('m', 250) + "@e.co")))),
            "unknown command" => ("deleteplayer", Form(Encrypted(new SetNameModel(Ann, "Mallory")))),
            "another record" => ("setmail", Form(rename)),
            "doctype" => ("setname", Form(DataEncrypt.Encrypt(DoctypeXml, Phrase))),
            "no data field" => ("setname", new FormUrlEncodedContent([new KeyValuePair<string, string>("other", rename)])),
            "not a form" => ("setname", new StringContent(rename, Encoding.UTF8, "text/plain")),
            _ => ("setname", Form("not base64 at all")),
        };
        (HttpStatusCode status, string body) = await Post(command, content);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        // A refusal is read as it stands, without decrypting, and gives its reason after this
        // prefix.
        Assert.StartsWith("refused: ", body, StringComparison.Ordinal);
        Assert.Contains(reason, body, StringComparison.Ordinal);
        Assert.Equal(players, Stored().Players);
        Assert.Equal(file, Stored().File);
        Assert.Equal("Ann", server.Store.Find(Ann)!.Name);
    }

    [Fact]
    public async Task Requests_not_allowed_are_answered_refused_and_change_nothing()
    {
        await Register(Ann, "Ann", "token-ann");
        // This uses up the one round of room-1. The snapshot follows it, so the refusals below are
        // compared with the state after an accepted push.
        Assert.True((await Send("push", new SendPushModel(Ann, "room-1&Domination", "1"))).Result);
        (byte[] file, string players) = Stored();

        // Not on the list: no test device, and no record for an unknown player either.
        Assert.False((await Send("settestdevice", new SetTestDeviceModel(Ann))).Result);
        Assert.False((await Send("settestdevice", new SetTestDeviceModel(Ben))).Result);
        // One round per room, and an unknown sender sends none.
        Assert.False((await Send("push", new SendPushModel(Ann, "room-1&Domination", "1"))).Result);
        Assert.False((await Send("push", new SendPushModel(Ben, "room-9&Domination", "1"))).Result);

        Assert.Equal(players, Stored().Players);
        Assert.Equal(file, Stored().File);
        Assert.False(server.Store.Find(Ann)!.TestDevice);
    }

    [Fact]
    public async Task A_sender_has_a_few_invitation_rounds_a_minute()
    {
        await Register(Ann, "Ann", "token-ann");
        var results = new List<bool>();
        // A new room each time keeps the one-round-per-room rule out of play. Rooms 0, 1 and 2 go
        // through and 3 and 4 are refused, so the limit counts by sender.
        for (int room = 0; room < 5; room++)
        {
            results.Add((await Send("push", new SendPushModel(Ann, "room-" + room + "&Arena", "1"))).Result);
        }
        Assert.Equal([true, true, true, false, false], results);
    }

    [Fact]
    public async Task One_address_is_held_to_its_request_rate()
    {
        // A service of its own, because the rate is set through Configure before the start and the
        // shared service must keep its usual one.
        var slow = new GameServerFixture { Configure = s => (s.RequestBurst, s.RequestsPerSecond) = (3, 1) };
        await slow.InitializeAsync();
        var statuses = new List<HttpStatusCode>();
        try
        {
            // The requests are encrypted with this service's phrase and sent one after another.
            // With a burst of 3 and one more per second, the first three pass and the next two are
            // turned away, provided that the loop ends before a second has refilled the allowance.
            for (int i = 0; i < 5; i++)
            {
                using HttpResponseMessage response = await http.PostAsync(new Uri(slow.Host.Url, "Api2/getmarketversion"),
                    Form(DataEncrypt.Encrypt(XMLSerialization.Serialization(new BaseServerModel(Ann), false), slow.Host.PassPhrase)));
                statuses.Add(response.StatusCode);
            }
        }
        finally
        {
            // The class disposes only its shared service, so this one is stopped here even when a
            // request throws.
            await slow.DisposeAsync();
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    /// <summary>
    /// The request carries the bare push token, encrypted, in place of a model. The leading slash
    /// is trimmed so that the path is joined to the host's address and does not replace the path
    /// already in it.
    /// </summary>
    private async Task<List<Dictionary<string, string>>> Wait(string token)
    {
        using HttpResponseMessage response = await http.PostAsync(new Uri(server.Host.Url, PushWire.Path.TrimStart('/')),
            Form(DataEncrypt.Encrypt(token, Phrase)));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return PushWire.Read(DataEncrypt.Decrypt(await response.Content.ReadAsStringAsync(), Phrase));
    }

    [Fact]
    public async Task An_invitation_reaches_the_waiting_devices_of_others_who_want_one_without_the_senders_id()
    {
        await Register(Ann, "Ann", "token-ann");
        await Register(Ben, "Ben", "token-ben");
        await Register(Cy, "Cy", "token-cy", notifyMe: false);
        // Left running and not awaited: awaited here, it would end empty after the push wait,
        // before Ann has invited anyone.
        Task<List<Dictionary<string, string>>> waiting = Wait("token-ben");

        Assert.True((await Send("push", new SendPushModel(Ann, "room-7&Domination", "1"))).Result);

        Dictionary<string, string> invitation = Assert.Single(await waiting);
        Assert.Equal(("Ann", "room-7&Domination"), (invitation["PhotonName"], invitation["RoomId"]));
        // Ann's own id is what her requests are made with, so no value may contain it in any
        // letter case. The receiver gets the one derived by PlayerIds.Public instead.
        Assert.DoesNotContain(invitation.Values, v => v.Contains(Ann, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(PlayerIds.Public(Ann), invitation["PlayerId"]);
        // Cy has notify me off and Ann is the sender, so both waits run out with nothing. They are
        // made after Ben's delivery, when the round has already gone out.
        Assert.Empty(await Wait("token-cy"));
        Assert.Empty(await Wait("token-ann"));
        // Delivered once.
        Assert.Empty(await Wait("token-ben"));
    }

    [Fact]
    public async Task Players_stay_stored_across_a_restart_and_market_version_answers_the_setting()
    {
        // A name outside ASCII and notify me switched off show that the stored values themselves
        // survive, not only the record.
        await Register(Ann, "Ёжик", "token-ann", notifyMe: false);
        // Two runs with different versions tell the fields apart: the first version stays 1.2.3
        // while the last moves on to 1.2.4.
        Assert.True((await Send("rungame", new RunGameModel(Ann, "1.2.3", "1"))).Result);
        Assert.True((await Send("rungame", new RunGameModel(Ann, "1.2.4", "1"))).Result);
        await server.RestartAsync();

        PlayerRecord ann = server.Store.Find(Ann)!;
        Assert.Equal(("Android", "Ёжик", false, true, "1.2.3", "1.2.4"),
            (ann.Platform, ann.Name, ann.NotifyMe, ann.HasPushToken, ann.FirstVersion, ann.LastVersion));
        ServerResponse market = await Send("getmarketversion", new BaseServerModel(Ann));
        // This fixture sets no market version, and the answer carries the number as text.
        Assert.Equal((true, "0"), (market.Result, market.Message));
    }
}
