/*
 * Checks which address the room client uses: the one in the build settings as long as none is set
 * on the client, and the client's own once it is. The settings are static, and xunit builds a new
 * instance per test, so every test gets its own TestDevice.
 */
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

public sealed class RoomServiceAddressTests : IDisposable
{
    private readonly TestDevice device = new();

    public void Dispose() => device.Dispose();

    [Fact]
    public void TheRoomClientConnectsWhereTheBuildSettingsSay()
    {
        Assert.Equal(new Uri("http://127.0.0.1:5056/room"), BuildSettings.RoomServiceUrl);
        Assert.Equal(BuildSettings.RoomServiceUrl, RoomClient.DefaultUrl);

        // Changing the settings after the first read shows that the client had not kept the
        // earlier address.
        var elsewhere = new Uri("http://192.0.2.7:6000/room");
        BuildSettings.RoomServiceUrl = elsewhere;
        Assert.Equal(elsewhere, RoomClient.DefaultUrl);
    }

    [Fact]
    public void AnAddressSetOnTheClientWinsOverTheBuildSettings()
    {
        var chosen = new Uri("http://127.0.0.1:7000/room");
        RoomClient.DefaultUrl = chosen;

        Assert.Equal(chosen, RoomClient.DefaultUrl);
        // The chosen address must also outlive a reload of the settings.
        BuildSettings.Reload();
        Assert.Equal(chosen, RoomClient.DefaultUrl);
    }
}
