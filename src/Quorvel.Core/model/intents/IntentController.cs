
namespace Quorvel.Model;

/// <summary>The local player's orders of the planning phase, kept on the objects they concern.</summary>
public static class IntentController
{
    /// <summary>
    /// Every intent of the state, player by player: the player's own, then each city's followed by its
    /// buildings', then each unit's. The same intent objects; the lists are not changed.
    /// </summary>
    public static List<PlayerIntent> GetAllIntents(GameState localGameState)
    {
        var all = new List<PlayerIntent>();
        foreach (var player in localGameState.PlayersList)
        {
            AddAll(all, player.Intents);
            foreach (var city in player.Cities)
            {
                AddAll(all, city.Intents);
                foreach (var building in city.Buildings)
                {
                    AddAll(all, building.Intents);
                }
            }
            // A city's own unit list is not walked: units count once, through their player.
            foreach (var unit in player.Units)
            {
                AddAll(all, unit.Intents);
            }
        }
        return all;
    }

    /// <summary>Whether one of the local player's cities already holds a build order for the tile.</summary>
    public static bool IsBuiltThisTurn(TilePosition tile)
    {
        var state = MatchClient.Current.LocalState
            ?? throw new InvalidOperationException("There is no local game state in the match context.");
        foreach (var city in state.MePlayer.Cities)
        {
            if (city.Intents == null)
            {
                continue;
            }
            foreach (var intent in city.Intents)
            {
                if (PlayerIntentTypes.Types[intent.GetType()] == PlayerIntentTypes.TypeIntentEnum.BuildIntent
                    && ((BuildIntent)intent).Tile == tile)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Gives the players, their cities, their buildings and their units new empty lists, so lists handed out
    /// before keep their contents. A building holds the destroy orders against it.
    /// </summary>
    public static void ClearAllIntents(GameState localGameState)
    {
        foreach (var player in localGameState.PlayersList)
        {
            player.Intents = new List<PlayerIntent>();
            foreach (var city in player.Cities)
            {
                city.Intents = new List<PlayerIntent>();
                foreach (var building in city.Buildings)
                {
                    building.Intents = new List<PlayerIntent>();
                }
            }
            foreach (var unit in player.Units)
            {
                unit.Intents = new List<PlayerIntent>();
            }
        }
    }

    // A list that was never made holds no orders.
    private static void AddAll(List<PlayerIntent> all, List<PlayerIntent>? intents)
    {
        if (intents != null)
        {
            all.AddRange(intents);
        }
    }
}
