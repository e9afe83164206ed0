using Quorvel.Engine;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Support;

/// <summary>
/// A device of its own on the tests' room service: a headless host with a temporary data root and the services of
/// the application builder, all ended with it.
/// </summary>
public abstract class RoomDevice : IAsyncDisposable
{
    protected RoomDevice(RoomClient client, string kind, bool matchScenes)
    {
        Client = client;
        Root = TestTemp.NewFolder(kind);
        Host = new HeadlessHost();
        ApplicationData.RootFolder = Root;
        Services = new ApplicationBuilder { MatchScenes = matchScenes, RoomClient = () => client, GameServices = new RecordingGameServices() }.Build();
    }

    public RoomClient Client { get; }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public ApplicationServices Services { get; }

    /// <summary>Goes online through the hub and takes a first frame.</summary>
    protected void StartOnline()
    {
        Services.Hub.StartOnlineGame();
        Host.Step(0.01);
    }

    /// <summary>Runs an action with this device's world current.</summary>
    public T On<T>(Func<T> action) => Host.World.On(action);

    public void On(Action action) => Host.World.On(action);

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Client.DisposeAsync();
        TestTemp.Remove(Root);
        GC.SuppressFinalize(this);
    }
}
