using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// The application's round environment, read from its single instances. <see cref="Current"/> is what the
/// calculators of a running round read; a round makes its own environment current for its duration.
/// </summary>
public class RoundEnvironment : IRoundEnvironment
{
    private static readonly AsyncLocal<IRoundEnvironment?> current = new();
    // Each device draws from its own generator.
    private static readonly WorldSlot<GameRandom> sharedRandom = new(() => new GameRandom());

    public static readonly RoundEnvironment Default = new();

    /// <summary>The environment of the round being computed on this flow, else the default.</summary>
    public static IRoundEnvironment Current => current.Value ?? Default;

    public virtual bool HasNetworkHub => MasterGameEnvironment.Hub != null;

    public virtual INetwork? NetworkProxy => MasterGameEnvironment.Hub?.NetworkProxy;

    public virtual IRandomSource Random => sharedRandom.Value;

    public virtual MapTextDataReader? Reader => MatchClient.Current.Reader;

    public virtual GameState? SearchState => MatchClient.Current.LocalState;

    public virtual bool IsTestDevice => PlayerData.IsTestDevice;

    public virtual IRoundComputerPlayers ComputerPlayers => CalculateAI.Instance;

    /// <summary>Makes the environment current until the returned scope is disposed; scopes nest.</summary>
    public static IDisposable Use(IRoundEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var scope = new Scope(current.Value);
        current.Value = environment;
        return scope;
    }

    public virtual Guid NewId() => Guid.NewGuid();

    public virtual void SaveLog(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Save();
    }

    private sealed class Scope(IRoundEnvironment? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            current.Value = previous;
        }
    }
}
