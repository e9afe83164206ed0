using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Quorvel.Master;
using Quorvel.Net.Codec;

namespace Quorvel.Model;

/// <summary>The whole state of one match.</summary>
[Serializable]
public class GameState
{
    public string? Id;

    /// <summary>The computer players' memory of their units.</summary>
    [JsonIgnore]
    public AIDataEntity? AIData;

    public SingleData SingleGameData;

    /// <summary>Network-clock milliseconds at which the last round's result was produced.</summary>
    public float TimeStartRound;

    public float TimeFinishActionPhase;
    public TypeGameEnum TypeGame;
    public int MaxCountStep;
    public int StepNumber;
    public string? LevelName;

    /// <summary>The map resource of each tile, indexed [x, y].</summary>
    public TerrainResourceType[,]? ResourceMap;

    public List<Player> PlayersList;
    public int MaxPlayers;

    public GameState()
    {
        PlayersList = new List<Player>();
        SingleGameData = new SingleData();
    }

    /// <summary>The device's own player once the players are sorted; a state without players is an error.</summary>
    public Player MePlayer => PlayersList[0];

    public List<Player> EnemyPlayers =>
        PlayersList.Count > 1 ? PlayersList.GetRange(1, PlayersList.Count - 1) : new List<Player>();

    public Player? GetPlayer(string id) =>
        PlayersList.Find(p => string.Equals(p.PhotonId, id, StringComparison.Ordinal));

    public City? GetCityForId(string playerId, Guid cityId) => GetPlayer(playerId)?.GetCity(cityId);

    public City? GetCityForId(StaffGlobalID id) => GetCityForId(id.playerID, id.staffId);

    public Unit? GetUnitForId(string playerId, Guid unitId) => GetPlayer(playerId)?.GetUnit(unitId);

    public Unit? GetUnitForId(StaffGlobalID id) => GetUnitForId(id.playerID, id.staffId);

    public Player? GetPlayerForUnit(Unit u) => PlayersList.Find(p => p.Units.Exists(unit => unit.Id == u.Id));

    public City? GetCityForPosition(TilePosition pos)
    {
        foreach (var player in PlayersList)
        {
            var city = player.Cities.Find(c => c.Tile == pos);
            if (city != null)
            {
                return city;
            }
        }
        return null;
    }

    public City GetCityPlayerForPosition(Player p, TilePosition pos) => p.GetCityForTile(pos);

    public bool IsCellHaveResourceType(TilePosition pos, TerrainResourceType t) => ResourceMap![pos.x, pos.y] == t;

    /// <summary>Every living unit with its owner, players in list order.</summary>
    public List<UnitWithPlayer> GetAllUnits()
    {
        var all = new List<UnitWithPlayer>();
        foreach (var player in PlayersList)
        {
            foreach (var unit in player.Units)
            {
                if (unit.RealAttribute.Health >= 1)
                {
                    all.Add(new UnitWithPlayer(player, unit));
                }
            }
        }
        return all;
    }

    public List<UnitWithPlayer> GetAllUnitsWithPlayer() => GetAllUnits();

    /// <summary>Every unit on the tile with its owner, dead ones included.</summary>
    public List<UnitWithPlayer> GetListUnitInTile(TilePosition tile)
    {
        var onTile = new List<UnitWithPlayer>();
        foreach (var player in PlayersList)
        {
            foreach (var unit in player.Units)
            {
                if (unit.Tile == tile)
                {
                    onTile.Add(new UnitWithPlayer(player, unit));
                }
            }
        }
        return onTile;
    }

    public void DeleteAllDeadUnits()
    {
        foreach (var player in PlayersList)
        {
            player.DeleteAllDeadUnits();
        }
    }

    public void ClearOldData()
    {
        foreach (var player in PlayersList)
        {
            foreach (var unit in player.Units)
            {
                unit.isMove = false;
            }
        }
    }

    /// <summary>
    /// Seat order with the device's own player first. A state that does not hold the local user is an error
    /// and stays in seat order.
    /// </summary>
    public void SortPlayers(string localUserId)
    {
        if (PlayersList.Count == 0)
        {
            return;
        }
        // Stable, so every device orders equal seats alike.
        var sorted = PlayersList.OrderBy(p => p, Comparer<Player>.Create(Player.PlayerComparerByStartIndex)).ToList();
        PlayersList.Clear();
        PlayersList.AddRange(sorted);
        var me = sorted.Find(p => string.Equals(p.PhotonId, localUserId, StringComparison.Ordinal))
            ?? throw new InvalidOperationException("The game state holds no player with the local user id " + localUserId + ".");
        var ordered = new List<Player> { me };
        ordered.AddRange(sorted.Where(p => !ReferenceEquals(p, me)));
        PlayersList = ordered;
    }

    public void SortEntity()
    {
        foreach (var player in PlayersList)
        {
            player.Units.Sort(Unit.ComparerForId);
            player.Cities.Sort(City.ComparerForId);
        }
    }

    /// <summary>
    /// Compares the compared members of both states through their JSON form; sorts both states' units and
    /// cities in place first.
    /// </summary>
    public bool GetDifference(GameState second, out string resultData)
    {
        resultData = string.Empty;
        second.SortEntity();
        SortEntity();
        // Equal graph bytes hold equal values in every carried field, the JSON form's source, so the JSON is made
        // (the costly part, each round) only when the bytes differ, to tell whether and how the states do.
        if (SerializationController.GetGraph(this).AsSpan().SequenceEqual(SerializationController.GetGraph(second)))
        {
            return true;
        }
        // The bytes also hold what the comparison leaves out (the computer players' memory, a unit's last move):
        // a walk through the compared members alone tells equal states apart from different ones without text.
        if (JsonSameness.Same(this, second))
        {
            return true;
        }
        string mine = JsonSerialization.Serialization(this, true);
        string theirs = JsonSerialization.Serialization(second, true);
        if (string.Equals(mine, theirs, StringComparison.Ordinal))
        {
            return true;
        }
        resultData = string.Format(CultureInfo.InvariantCulture, "{0}\n&\n{1}", mine, theirs);
        return false;
    }

    /// <summary>
    /// The match is decided once every player who takes part in the results has one: the end-of-game step gives
    /// the sole survivor its win and every player its step-limit result, so this never stops a match that still has
    /// a player in the game. The owner of the villages never gets a result and does not count.
    /// </summary>
    public bool IsEndGame()
    {
        bool anyPlayer = false;
        foreach (var player in PlayersList)
        {
            if (player.PlayerType == TypePlayerEnum.AICity)
            {
                continue;
            }
            anyPlayer = true;
            if (player.ResultGameData is null || player.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non)
            {
                return false;
            }
        }
        return anyPlayer;
    }

    public override string ToString()
    {
        var text = new StringBuilder("(StepNumber:").Append(StepNumber.ToString(CultureInfo.InvariantCulture))
            .Append(";ListBattleUnits{").Append("}; ListPreviousStepBattleUnits{").Append("}; playersList:{");
        foreach (var player in PlayersList)
        {
            text.Append("\n\t").Append(player).Append(';');
        }
        return text.Append("\n}; )").ToString();
    }

    public string ResourcesToString()
    {
        var text = new StringBuilder("Resources:\n");
        if (ResourceMap == null)
        {
            return text.Append("No resources").ToString();
        }
        for (int y = 0; y < ResourceMap.GetLength(1); y++)
        {
            for (int x = 0; x < ResourceMap.GetLength(0); x++)
            {
                text.Append(ResourceMap[x, y]).Append(", ");
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
