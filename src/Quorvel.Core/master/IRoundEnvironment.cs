using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// Everything a round reads from outside the state, the map and the orders. The default reads the application's
/// single instances; tests and simulations give their own so a round can be recomputed exactly.
/// </summary>
public interface IRoundEnvironment
{
    /// <summary>Whether the match hub exists at all.</summary>
    bool HasNetworkHub { get; }

    /// <summary>The hub's current transport: it names the room and reads the network clock; none until one is chosen.</summary>
    INetwork? NetworkProxy { get; }

    /// <summary>The round's random draws.</summary>
    IRandomSource Random { get; }

    /// <summary>The map reader of the match (the units' attack and free-tile queries read it).</summary>
    MapTextDataReader? Reader { get; }

    /// <summary>The state searched for free tiles by the units' own queries.</summary>
    GameState? SearchState { get; }

    /// <summary>Whether this device lifts the craft checks.</summary>
    bool IsTestDevice { get; }

    /// <summary>The computer players of the round.</summary>
    IRoundComputerPlayers ComputerPlayers { get; }

    /// <summary>
    /// Whether a domination game ends by scores once no human player is left in it; games of computer players
    /// alone, played to tune them, go on to a sole survivor or the step limit.
    /// </summary>
    bool EndsGameWithoutUsers => true;

    /// <summary>A new id for an object the master itself creates.</summary>
    Guid NewId();

    /// <summary>Keeps one round's calculation log.</summary>
    void SaveLog(Log log);
}
