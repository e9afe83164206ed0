using Quorvel.Net.Transport;

namespace Quorvel.Model;

/// <summary>
/// What the rules read of the match this device shows: its local copy, its map, its scene. The client implements
/// it and hands it over as its match context and scene registry come up; <see cref="MatchClient"/> holds it.
/// </summary>
public interface IMatchClient
{
    /// <summary>The device's local copy of the match; none outside a match.</summary>
    GameState? LocalState { get; }

    /// <summary>The match's map reader; none outside a match.</summary>
    MapTextDataReader? Reader { get; }

    /// <summary>The map resources the match scene shows; none without a match scene.</summary>
    IResourceMap? Resources { get; }

    /// <summary>The match scene's round phase; none without a match scene.</summary>
    RoundPhase? RoundPhase { get; }

    /// <summary>The client's match driver the hub feeds; none while there is no match context.</summary>
    IGameController? Context { get; }

    /// <summary>The match scene is up (the main menu's scene registry does not count).</summary>
    bool HasMatchScene { get; }

    /// <summary>The match scene's players list; none without a match scene.</summary>
    IPlayersListView? PlayersList { get; }
}
