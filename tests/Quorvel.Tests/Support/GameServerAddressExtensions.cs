using Quorvel.Net.Services;

namespace Quorvel.Tests.Support;

public static class GameServerAddressExtensions
{
    /// <summary>Points the current device's build settings at the server.</summary>
    public static void Use(this IGameServerAddress server)
    {
        ArgumentNullException.ThrowIfNull(server);
        BuildSettings.GameServerAddress = server.Address;
        BuildSettings.GameServerPort = server.Port;
    }
}
