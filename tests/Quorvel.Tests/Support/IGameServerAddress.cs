namespace Quorvel.Tests.Support;

/// <summary>Where a test's game server answers: what a device's build settings are pointed at.</summary>
public interface IGameServerAddress
{
    /// <summary>Scheme and host, without port.</summary>
    string Address { get; }

    int Port { get; }
}
