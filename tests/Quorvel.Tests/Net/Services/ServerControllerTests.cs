/*
 * Runs ServerController against a StubGameServer on this machine and checks what it sends, what
 * its callbacks get and what it logs. The constructor points BuildSettings at the stub,
 * StartService creates the controller and lets its start sequence finish, and Started does the
 * same but then empties the request list for tests of single commands. A test then sets
 * server.Answer, issues a command and calls Await, which steps frames until the reply has been
 * handled. HeadlessHost supplies those frames, so nothing moves on unless the host is stepped.
 */
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Services;

public sealed class ServerControllerTests : IDisposable
{
    /// <summary>
    /// The root tag is left open on purpose: a derived record continues with its xsi:type, the base
    /// record with the closing bracket alone. The text starts with a byte order mark, which is part
    /// of what is compared.
    /// </summary>
    private const string Head = "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><BaseServerModel "
        + "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";

    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly StubGameServer server = new();
    private ServerController controller = null!;

    public ServerControllerTests()
    {
        BuildSettings.GameServerAddress = server.Address;
        BuildSettings.GameServerPort = server.Port;
    }

    /// <summary>
    /// The host goes first, while the server and profile that its objects use still exist.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        // Some tests have already disposed the server to get a refused connection, so
        // StubGameServer must accept a second Dispose.
        server.Dispose();
        profile.Dispose();
    }

    private static string Photon => SettingsController.PhotonVersion;

    // A new run: the service is created in the first scene and starts its sequence with the first frame.
    private ServerController StartService()
    {
        if (controller is not null)
        {
            // The old service is destroyed and a frame stepped before the next is added, because
            // the new one has to become Inst, as asserted below.
            EngineObject.Destroy(controller.gameObject);
            host.Step();
        }
        controller = new GameObject("Services").AddComponent<ServerController>();
        Assert.Same(controller, ServerController.Inst);
        host.StepUntil(() => controller.PendingRequests == 0);
        return controller;
    }

    // A service that has already run its start sequence, for the single commands.
    private ServerController Started()
    {
        // With the player marked as registered, the sequence leaves out newplayer. What it does
        // send is cleared afterwards, so Assert.Single sees the test's own request.
        PlayerData.IsSendPlayerServerId = true;
        StartService();
        server.Requests.Clear();
        return controller;
    }

    /// <summary>
    /// Both conditions are needed: the count alone would not show that the callback ran, and the
    /// callback alone could leave a request open.
    /// </summary>
    private void Await(Func<bool> done) => host.StepUntil(() => controller.PendingRequests == 0 && done());

    public static TheoryData<string, string> Commands() => new()
    {
        { "newplayer", " xsi:type=\"NewPlayerModel\"><PlayerId>p-1</PlayerId><Platform>Android</Platform></BaseServerModel>" },
        { "rungame", " xsi:type=\"RunGameModel\"><PlayerId>p-1</PlayerId><Version>{version}</Version><Photon>{photon}</Photon></BaseServerModel>" },
        { "setmail", " xsi:type=\"SetMailModel\"><PlayerId>p-1</PlayerId><Mail>a&amp;b@c.d</Mail></BaseServerModel>" },
        { "setnotifyme", " xsi:type=\"SetNotifyMeModel\"><PlayerId>p-1</PlayerId><IsOn>false</IsOn></BaseServerModel>" },
        { "setpushtoken", " xsi:type=\"SetPushTokenModel\"><PlayerId>p-1</PlayerId><Token /></BaseServerModel>" },
        { "settestdevice", " xsi:type=\"SetTestDeviceModel\"><PlayerId>p-1</PlayerId></BaseServerModel>" },
        { "push", " xsi:type=\"SendPushModel\"><PlayerId>p-1</PlayerId><RoomId>R&amp;Arena</RoomId><Photon>{photon}</Photon></BaseServerModel>" },
        { "setname", " xsi:type=\"SetNameModel\"><PlayerId>p-1</PlayerId><Name>Ёж &lt;1&gt;</Name></BaseServerModel>" },
        { "getmarketversion", "><PlayerId>p-1</PlayerId></BaseServerModel>" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void EachCommandPostsItsRecord(string command, string body)
    {
        // The id is set before the service starts, since the start sequence creates one when none
        // is stored.
        PlayerData.PlayerServerId = "p-1";
        Started();
        bool called = false;
        // Takes over ok, so a refused request leaves called false. GetMarketVersion passes a
        // number and no ok, and its callback simply sets true.
        void Done(bool ok, string? text) => called = ok;

        _ = (command switch
        {
            "newplayer" => controller.NewPlayer("p-1", Done),
            "rungame" => controller.RunGame(Done),
            "setmail" => controller.SetMail("a&b@c.d", Done),
            "setnotifyme" => controller.SetNotifyMe(false, Done),
            "setpushtoken" => controller.SetPushToken("", Done),
            "settestdevice" => controller.SetTestDevice(Done),
            "push" => controller.SendPush("R", TypeGameEnum.Arena, Done),
            "setname" => controller.SetName("Ёж <1>", Done),
            _ => controller.GetMarketVersion(_ => called = true),
        });
        Await(() => called);

        (string path, string xml) = Assert.Single(server.Requests);
        Assert.Equal("/Api2/" + command, path);
        // The record carries the first three version lines joined with dots; the Photon version
        // has an element of its own and is not appended.
        string[] version = BuiltInText.Read("Version").Split('\n');
        string expected = body.Replace("{photon}", Photon, StringComparison.Ordinal)
            .Replace("{version}", string.Join('.', version[..3]), StringComparison.Ordinal);
        Assert.Equal(Head + expected, xml);
        Assert.True(called);
    }

    [Fact]
    public void RequestsAreFormPostsOfOneEncryptedField()
    {
        Started();
        // Started clears Requests but not Forms, which still holds the posts of the start
        // sequence.
        server.Forms.Clear();
        bool? ok = null;

        // The characters + = & have a meaning in form encoding, so the address arrives whole only
        // if the field is encoded properly; the & is also escaped in the XML.
        controller.SetMail("a+b=c&d@e.f", (o, _) => ok = o);
        Await(() => ok is not null);

        Assert.True(ok);
        (string method, string? contentType) = Assert.Single(server.Forms);
        Assert.Equal("POST", method);
        Assert.StartsWith("application/x-www-form-urlencoded", contentType);
        Assert.Contains("<Mail>a+b=c&amp;d@e.f</Mail>", Assert.Single(server.Requests).Xml);
    }

    /// <summary>
    /// A null leaves its element out altogether, here PlayerId and Photon, whereas the setpushtoken
    /// case above writes an empty Token element.
    /// </summary>
    [Fact]
    public void NullTextsAreLeftOut()
    {
        string xml = XMLSerialization.Serialization<BaseServerModel>(new SendPushModel(null, "r", null), false);
        Assert.Equal(Head + " xsi:type=\"SendPushModel\"><RoomId>r</RoomId></BaseServerModel>", xml);
    }

    /// <summary>
    /// On status 200 the callback gets the decrypted XML, and ok follows its Result. On another
    /// status it gets the raw body and false. A 200 reply that cannot be decrypted, has a different
    /// root or carries a DOCTYPE gives false and null.
    /// </summary>
    public static TheoryData<int, string, bool, string?> Replies() => new()
    {
        { 200, StubGameServer.Accepted("hello"), true, "<Message>hello</Message>" },
        { 200, StubGameServer.Reply(new ServerResponse(false, "no")), false, "<Message>no</Message>" },
        { 500, "Internal failure", false, "Internal failure" },
        { 404, "", false, "" },
        { 200, "garbled reply", false, null },
        { 200, DataEncrypt.Encrypt("<NotAResponse/>", BuildSettings.PassPhrase), false, null },
        {
            200,
            DataEncrypt.Encrypt("<!DOCTYPE r [<!ENTITY e \"x\">]><ServerResponse><Result>true</Result><Message>&e;</Message></ServerResponse>", BuildSettings.PassPhrase),
            false, null
        },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void RepliesReachTheCallback(int status, string reply, bool expectedOk, string? expectedText)
    {
        Started();
        // Set only after Started, so the start sequence still gets the stub's usual answers.
        server.Answer = (_, _) => (status, reply);
        bool? ok = null;
        // The starting text differs from null, so a callback that passes null can be told from one
        // that never ran.
        string? text = "unset";

        controller.SetName("n", (o, t) => (ok, text) = (o, t));
        Await(() => ok is not null);

        Assert.Equal(expectedOk, ok);
        if (expectedText is null || status != 200)
        {
            Assert.Equal(expectedText, text);
        }
        else
        {
            Assert.StartsWith("\uFEFF<?xml", text);
            Assert.Contains(expectedText, text);
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1", true)]
    [InlineData("", false)]
    [InlineData("not a :// address", false)]
    public void NetworkErrorsFailWithALogLine(string address, bool refusedPort)
    {
        Started();
        BuildSettings.GameServerAddress = address;
        if (refusedPort)
        {
            // With the stub gone nothing listens on its port, so the connection itself fails. The
            // other cases fail on the address.
            server.Dispose();
        }
        bool? ok = null;
        string? text = "unset";

        controller.SetMail("m", (o, t) => (ok, text) = (o, t));
        Await(() => ok is not null);

        Assert.False(ok);
        Assert.Null(text);
        Assert.Contains("\nError network ", LogSystem.Text);
        Assert.DoesNotContain(BuildSettings.PassPhrase, LogSystem.Text);
    }

    /// <summary>
    /// Status 0 stands for a server that is gone. Otherwise the stub sends the request's XML back,
    /// so the secret name is in the reply too and would show up if either side of the exchange were
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(200, false)]
    [InlineData(500, false)]
    [InlineData(0, false)]
    public void RequestTextsAndThePhraseNeverReachTheLogs(int status, bool readable)
    {
        const string Secret = "Ёж-secret-name-81";
        Started();
        if (status == 0)
        {
            server.Dispose();
        }
        server.Answer = (_, xml) => (status, readable ? StubGameServer.Accepted(xml) : "garbled " + xml);
        var console = new List<string>();
        void Listen(string message, string stack, EngineLogType type) => console.Add(message + stack);
        EngineLog.EchoToConsole = false;
        EngineLog.MessageReceived += Listen;
        bool? ok = null;
        try
        {
            controller.SetName(Secret, (o, _) => ok = o);
            Await(() => ok is not null);
            // The same command without a callback must also run through; there is nothing to wait
            // for but the request count.
            controller.SetName(Secret, null);
            Await(() => true);
        }
        finally
        {
            EngineLog.MessageReceived -= Listen;
        }

        // Only the first case is readable, and it has status 200, so readable is also the expected
        // result.
        Assert.Equal(readable, ok);
        string logs = LogSystem.Text + string.Join("\n", console);
        Assert.DoesNotContain(Secret, logs);
        Assert.DoesNotContain(BuildSettings.PassPhrase, logs);
    }

    /// <summary>
    /// Await returns only once the pending count is back at zero, so the request must be closed
    /// even though its handler throws, and the exception must not come out of the host's step.
    /// </summary>
    [Fact]
    public void AFailingCallbackDoesNotEscape()
    {
        Started();
        EngineLog.EchoToConsole = false;
        bool called = false;
        controller.SetName("n", (_, _) =>
        {
            called = true;
            throw new InvalidOperationException("handler bug");
        });
        Await(() => called);
    }

    /// <summary>
    /// The first start has newplayer refused: rungame is sent all the same, and the player stays
    /// unregistered. The second start sends newplayer again with the same id and is accepted, so
    /// the third sends rungame alone.
    /// </summary>
    [Fact]
    public void StartRegistersUntilAcknowledged()
    {
        server.Answer = (command, _) => (200, command == "newplayer" ? StubGameServer.Reply(new ServerResponse(false)) : StubGameServer.Accepted(""));

        StartService();

        string id = PlayerData.PlayerServerId;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        // The paths are sorted because the test does not fix which of the two requests arrives
        // first.
        Assert.Equal(["/Api2/newplayer", "/Api2/rungame"], server.Requests.Select(r => r.Path).Order());
        Assert.All(server.Requests, r => Assert.Contains("<PlayerId>" + id + "</PlayerId>", r.Xml));
        Assert.False(PlayerData.IsSendPlayerServerId);

        server.Answer = (_, _) => (200, StubGameServer.Accepted(""));
        StartService();
        Assert.True(PlayerData.IsSendPlayerServerId);
        Assert.Equal(id, PlayerData.PlayerServerId);

        server.Requests.Clear();
        StartService();
        Assert.Equal(["/Api2/rungame"], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void StartSendsAnUnacknowledgedMailUntilAccepted()
    {
        PlayerData.IsSendPlayerServerId = true;
        PlayerData.MyMail = "me@example.org";
        // Only setmail fails; the player is already registered, so no newplayer request gets in
        // the way.
        server.Answer = (command, _) => (command == "setmail" ? 500 : 200, StubGameServer.Accepted(""));

        StartService();
        Assert.False(PlayerData.IsSendMyMail);
        Assert.Contains(server.Requests, r => r.Xml.Contains("<Mail>me@example.org</Mail>", StringComparison.Ordinal));

        server.Answer = (_, _) => (200, StubGameServer.Accepted(""));
        StartService();
        Assert.True(PlayerData.IsSendMyMail);

        server.Requests.Clear();
        StartService();
        Assert.Equal(["/Api2/rungame"], server.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// The version counts only with status 200, a true Result and a message that is a whole number
    /// not below zero; otherwise the callback gets 0. The case with status 500 carries a valid 42,
    /// which shows that the status matters by itself.
    /// </summary>
    [Theory]
    [InlineData(200, true, "42", 42)]
    [InlineData(200, false, "42", 0)]
    [InlineData(200, true, "forty", 0)]
    [InlineData(200, true, "-3", 0)]
    [InlineData(500, true, "42", 0)]
    public void MarketVersionReadsTheMessage(int status, bool result, string message, int expected)
    {
        Started();
        server.Answer = (_, _) => (status, StubGameServer.Reply(new ServerResponse(result, message)));
        // Null means not called yet, which has to differ from the 0 given on failure.
        int? version = null;

        controller.GetMarketVersion(v => version = v);
        Await(() => version is not null);

        Assert.Equal(expected, version);
    }
}
