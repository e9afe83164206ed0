/*
 * Builds a game state and its map for tests by filling a fixed environment with a room and one
 * player, then running the master's generator inside that environment. The environment is returned
 * too, so a test can go on using the same room and player.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Support;

/// <summary>A new game the master makes for a room of one level, this seat "me" alone and computers in the rest.</summary>
public static class MasterNewGame
{
    public static (GameState State, MapData Map, FixedRoundEnvironment Environment) Make(string level, int players, long seed, bool arena = false)
    {
        var environment = new FixedRoundEnvironment(seed, "Room " + level);
        var room = new NetworkRoom("Room " + level);
        room.CustomProperties["TypeGame"] = arena ? "Arena" : "Domination";
        // The level goes under a different key for each game type: "ArenaGame" for arena,
        // "NameRoom" otherwise.
        room.CustomProperties[arena ? "ArenaGame" : "NameRoom"] = level;
        room.CustomProperties["CountPlayer"] = players;
        environment.NetworkProxy!.Room = room;
        var me = new NetworkPlayer(0, "me", "Me", true);
        me.CustomProperties["ArenaInfo"] = "{}";
        environment.NetworkProxy.PlayerList = [me];
        environment.NetworkProxy.UserId = "me";
        GameState gs;
        MapData md;
        // Both generator calls must run inside this scope, which ends before the results are
        // returned.
        using (RoundEnvironment.Use(environment))
        {
            (gs, md) = MasterCreaterGameState.GenerateNewGame();
            MasterCreaterGameState.AddBotsToGameState(gs, md);
        }
        return (gs, md, environment);
    }
}
