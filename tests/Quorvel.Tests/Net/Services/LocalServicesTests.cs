using Quorvel.Engine;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Services;

public sealed class LocalServicesTests : IDisposable
{
    private readonly TestDevice device = new();

    [Fact]
    public void GameServicesKeepEachUsersBestScoreInTheProfile()
    {
        using var profile = new TempProfile("alice");
        PlayerData.PlayerName = "Alice";
        var services = new LocalGameServices();
        services.Activate(false);
        services.Authenticate(ok => Assert.True(ok));
        services.ReportScore(8, "board", ok => Assert.True(ok));
        // The lower score comes second, so a service that kept the latest score would give 5 here
        // and not 8.
        services.ReportScore(5, "board", _ => { });

        // A new object has nothing in memory, so what it returns must come from the profile's
        // files.
        var reloaded = new LocalGameServices();
        IReadOnlyList<LeaderboardScore> scores = [];
        reloaded.LoadScores("board", s => scores = s);
        IReadOnlyList<UserProfile> users = [];
        reloaded.LoadUsers([LocalGameServices.LocalUserId, "nobody"], u => users = u);

        LeaderboardScore score = Assert.Single(scores);
        Assert.Equal(("local-alice", 8L, "8"), (score.UserId, score.Value, score.FormattedValue));
        Assert.Equal("Alice", Assert.Single(users).UserName);

        // The list still holds Alice's row at this point, so it ends up empty only if the callback
        // runs and finds nothing for bob.
        ApplicationData.Profile = "bob";
        new LocalGameServices().LoadScores("board", s => scores = s);
        Assert.Empty(scores);
    }

    [Fact]
    public void DamagedGameServicesFileIsKeptAside()
    {
        using var profile = new TempProfile();
        string path = Path.Combine(profile.DataPath, "services", LocalGameServices.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The JSON breaks off in the middle of the array, so it cannot be parsed.
        File.WriteAllText(path, "{\"Boards\": [1, 2");
        EngineLog.EchoToConsole = false;
        var services = new LocalGameServices();
        services.ReportScore(3, "b", _ => { });

        // Reporting a score must not cost the player the unreadable file: its text has to survive,
        // unchanged, in exactly one copy.
        string copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, LocalGameServices.FileName + ".damaged-*"));
        Assert.Equal("{\"Boards\": [1, 2", File.ReadAllText(copy));
    }

    [Fact]
    public void PushTokenIsStablePerProfile()
    {
        using var profile = new TempProfile("one");
        var push = new LocalPushMessaging();
        var tokens = new List<string>();
        push.TokenReceived += (_, e) => tokens.Add(e.Token);

        push.Start();
        push.Start();
        // The same object is started again after the switch, so the token must be looked up by
        // profile at each Start and not held from the first.
        ApplicationData.Profile = "two";
        push.Start();

        Assert.Equal(3, tokens.Count);
        Assert.Equal(tokens[0], tokens[1]);
        Assert.NotEqual(tokens[0], tokens[2]);
        Assert.Matches("^[0-9a-f]{32}$", tokens[0]);
    }

    public void Dispose() => device.Dispose();
}
