/*
 * Checks the settings asset as it lies in the repository, then the values BuildSettings holds
 * after a reload on a test device, and last how ServerController joins address, port and command
 * into one request address.
 */
using System.Text.Json;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Services;

public sealed class GameServerAddressTests : IDisposable
{
    private readonly TestDevice device = new();

    public void Dispose() => device.Dispose();

    [Fact]
    public void The_build_looks_for_the_game_service_on_loopback_and_the_tests_devices_are_kept_off_it()
    {
        using JsonDocument shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", BuildSettings.AssetName)));
        Assert.Equal("http://127.0.0.1", shipped.RootElement.GetProperty("GameServerAddress").GetString());
        Assert.Equal(8080, shipped.RootElement.GetProperty("GameServerPort").GetInt32());
        // Counting the lower case letters checks the phrase without writing it out in the test.
        Assert.Equal(19, shipped.RootElement.GetProperty("PassPhrase").GetString()!.Count(char.IsAsciiLetterLower));

        BuildSettings.Reload();
        Assert.Equal("", BuildSettings.GameServerAddress);
        Assert.Equal(8080, BuildSettings.GameServerPort);
        BuildSettings.GameServerAddress = "http://127.0.0.1";
        // The address set above has neither port nor closing slash; Address has to supply both.
        Assert.Equal(new Uri("http://127.0.0.1:8080/Api2/rungame"), ServerController.Address("Api2/rungame"));
    }
}
