/*
 * Gives whoever called the builder's Build one object through which to reach the device's eight
 * services. It creates, wakes and destroys nothing: the constructor stores references to services
 * that are already running, and the getter-only properties keep them unchanged afterwards.
 */
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel;

/// <summary>The services of one device, as the application builder made and connected them.</summary>
public sealed class ApplicationServices
{
    /// <summary>
    /// Parameters follow the order in which Build makes the services; the references are stored
    /// without a null check.
    /// </summary>
    public ApplicationServices(SettingsController settings, PhotonConnectController connection, NetworkController hub,
        GameController context, MasterGameController master, ServerController server, SocialController social,
        AnalyticsController analytics)
    {
        Settings = settings;
        Connection = connection;
        Hub = hub;
        Context = context;
        Master = master;
        Server = server;
        Social = social;
        Analytics = analytics;
    }

    public SettingsController Settings { get; }

    public PhotonConnectController Connection { get; }

    public NetworkController Hub { get; }

    /// <summary>The match context.</summary>
    public GameController Context { get; }

    public MasterGameController Master { get; }

    public ServerController Server { get; }

    public SocialController Social { get; }

    public AnalyticsController Analytics { get; }
}
