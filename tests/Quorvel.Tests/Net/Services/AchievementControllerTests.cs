/*
 * Runs AchievementController over a small action tree and listens to the engine log to see which
 * actions cause a warning. The listener is attached to a static event only around the call, so the
 * collected list holds what was logged during it.
 */
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Services;

public sealed class AchievementControllerTests : IDisposable
{
    private readonly TestDevice device = new();

    [Fact]
    public void OnlyTheLocalPlayersUnlistedKindsWarn()
    {
        // Of the local player's two actions only the nested attack warns. The same attack by
        // "other" and that player's steal stay silent, so one warning is expected in total.
        var tree = new SequenceActions("Main")
        {
            new BuildAction { PlayerId = "me" },
            new SameTimeActions { new AutoRangeAttackAction { PlayerId = "me" }, new AutoRangeAttackAction { PlayerId = "other" } },
            new StealAction("other", Guid.NewGuid()),
        };
        var warnings = new List<string>();
        void Listen(string message, string stack, EngineLogType type)
        {
            if (type == EngineLogType.Warning)
            {
                warnings.Add(message);
            }
        }
        EngineLog.EchoToConsole = false;
        EngineLog.MessageReceived += Listen;
        try
        {
            new AchievementController().ParseActions(tree, "me");
        }
        finally
        {
            // The event outlives the test, so the listener is removed even when parsing throws.
            EngineLog.MessageReceived -= Listen;
        }

        Assert.Equal(["Achievement default"], warnings);
    }

    public void Dispose() => device.Dispose();
}
