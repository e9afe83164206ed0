using Quorvel.Ai;
using Quorvel.Engine;

namespace Quorvel.Tests.Support;

/// <summary>
/// The device one test runs on: the world the test already made current (a host of its own), else a headless
/// host made here, with a temporary data root, both ended with this, so nothing a test sets outlives it.
/// </summary>
public sealed class TestDevice : IDisposable
{
    private readonly HeadlessHost? own;
    private readonly string? root;

    public TestDevice()
    {
        if (World.CurrentIfMade is null)
        {
            own = new HeadlessHost();
            root = TestTemp.NewFolder("device");
            ApplicationData.RootFolder = root;
        }
        World = World.Current;
        // No fault of a computer player hides behind a skipped turn in a test.
        CalculateAI.StrictErrors = true;
    }

    public World World { get; }

    public void Dispose()
    {
        if (own is null)
        {
            return;
        }
        own.Dispose();
        TestTemp.Remove(root!);
    }
}
