/*
 * Checks where EngineLog sends a line: to the console writer, depending on type and Verbose, and
 * to the listeners of MessageReceived. The constructor puts a StringWriter in the console's place
 * and subscribes Listen, and the theory then compares what each side received.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

public sealed class EngineLogConsoleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StringWriter console = new();
    private readonly List<EngineLogType> heard = [];

    public EngineLogConsoleTests()
    {
        // Field initialisers run before this body, so the host already exists when its console
        // writer is replaced.
        EngineLog.ConsoleWriter = console;
        EngineLog.MessageReceived += Listen;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep feeding this finished test.
        EngineLog.MessageReceived -= Listen;
        host.Dispose();
        console.Dispose();
    }

    private void Listen(string message, string stackTrace, EngineLogType type) => heard.Add(type);

    [Theory]
    [InlineData(EngineLogType.Log, false, false)]
    [InlineData(EngineLogType.Log, true, true)]
    [InlineData(EngineLogType.Warning, false, true)]
    [InlineData(EngineLogType.Error, false, true)]
    [InlineData(EngineLogType.Exception, false, true)]
    public void The_console_gets_plain_lines_only_when_verbose_and_listeners_get_every_line(EngineLogType type, bool verbose, bool echoed)
    {
        EngineLog.Verbose = verbose;

        switch (type)
        {
            case EngineLogType.Log:
                EngineLog.Log("EndLoadBattle");
                break;
            case EngineLogType.Warning:
                EngineLog.LogWarning("EndLoadBattle");
                break;
            case EngineLogType.Error:
                EngineLog.LogError("EndLoadBattle");
                break;
            default:
                EngineLog.LogException(new InvalidOperationException("EndLoadBattle"));
                break;
        }

        Assert.Equal(echoed, console.ToString().Contains("EndLoadBattle", StringComparison.Ordinal));
        // Exactly one entry, even for the quiet row whose line never reaches the console.
        Assert.Equal([type], heard);
    }
}
