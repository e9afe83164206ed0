/*
 * Turns a game state, a map and each player's orders into the next state and the action tree that
 * shows how it got there. GenerateResultRound drives it all: it needs a room name, copies the
 * state, lets the computer players add orders, translates the orders through GenerateMasterIntents
 * and hands the result to RunCalculators. Translation binds orders to player and unit objects
 * found in GS, so it has to follow the copy. AddMasterIntent checks each order by itself and drops
 * a bad one with a logged reason, without stopping the round. The calculators then change GS in
 * place and append their groups to the shared root sequence.
 */
using System.Globalization;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// Resolves one round: the computer players choose, every order becomes a master order, the calculators run in
/// their fixed order, and the advanced state comes back with the round's action tree. The round works on its
/// own copy of the given state, so the caller's state never holds half a round.
/// </summary>
public class CalculatorResultRound
{
    private readonly IRoundEnvironment environment;

    /// <summary>
    /// Uses the default environment; the null checks are made in the constructor it calls.
    /// </summary>
    public CalculatorResultRound(GameState gs, MapData md, Dictionary<string, List<PlayerIntent>> data)
        : this(gs, md, data, RoundEnvironment.Default)
    {
    }

    /// <summary>
    /// Keeps the arguments by reference and copies nothing yet. The dictionary is never copied, so
    /// orders the computer players add to Data also appear in the caller's dictionary.
    /// </summary>
    public CalculatorResultRound(GameState gs, MapData md, Dictionary<string, List<PlayerIntent>> data, IRoundEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(md);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(environment);
        Data = data;
        GS = gs;
        MD = md;
        this.environment = environment;
    }

    /// <summary>Each player's orders by network user id; the computer players' orders are added here.</summary>
    public Dictionary<string, List<PlayerIntent>> Data { get; }

    /// <summary>The state of the round: the caller's state until the round starts, then the round's own copy.</summary>
    public GameState GS { get; private set; }

    /// <summary>
    /// Gives the map bounds for order checks and goes to the calculators as the caller's own
    /// object; unlike GS it is not copied for the round.
    /// </summary>
    public MapData MD { get; }

    /// <summary>Computes the round once; the object is dropped afterwards.</summary>
    public CalculateResultRound GenerateResultRound(bool isSaveLog)
    {
        // Created before anything can fail, so that even a round without a room name returns a
        // tree holding an ErrorAction.
        var main = new SequenceActions("Main");
        // Stays in force until the method returns or throws. The calculators are static and get no
        // environment argument.
        using var scope = RoundEnvironment.Use(environment);
        string? roomId = GetIdRoom();
        if (roomId == null)
        {
            main.Add(new ErrorAction("Error get id room"));
            // GS is still the caller's own object here, with its step number unchanged, because
            // the copy has not been made.
            return new CalculateResultRound { Actions = main, ResultState = GS };
        }

        // Must come before the orders are translated: master orders hold references to players and
        // units, and bound to the old state they would make the calculators change the caller's
        // objects.
        GS = SerializationController.GetCopy(GS);
        var log = new Log("Calculator", GS.StepNumber, roomId, GS.Id ?? string.Empty);
        try
        {
            GS.ClearOldData();
            environment.ComputerPlayers.GenerateIntentForRound(GS, Data, log);
            log.AddEvent("Start generate masterIntents");
            // Runs after the computer players have chosen, so their orders pass the same checks as
            // everyone else's.
            var masterIntents = GenerateMasterIntents(Data, log);
            log.AddEvent("End generate masterIntents");
            log.AddEvent("--------------------------");
            log.AddEvent("Start calculate game state");
            RunCalculators(masterIntents, main, log);
            // Reached only when all the calculators have returned. A round entered at step 7 is
            // logged as 7 and returned as 8; if a calculator divides by zero, the returned state
            // stays at 7.
            GS.StepNumber++;
            // Without a hub or a transport the start time keeps the value copied from the previous
            // state.
            if (environment.HasNetworkHub && environment.NetworkProxy is { } transport)
            {
                GS.TimeStartRound = transport.Time;
            }
        }
        catch (DivideByZeroException e)
        {
            // Only a division by zero becomes a result: the groups already appended stay in the
            // tree, the ErrorAction follows them, and the state is the copy as far as the
            // calculators got. Any other exception leaves the method, after the finally block.
            log.AddError(e);
            main.Add(new ErrorAction(e.Message + e.StackTrace));
        }
        finally
        {
            // Being in the finally block, the log is saved for failed rounds too, including those
            // whose exception goes on to the caller.
            if (isSaveLog)
            {
                environment.SaveLog(log);
            }
        }
        return new CalculateResultRound { Actions = main, ResultState = GS };
    }

    /// <summary>The room's name as the transport gives it; none without a transport or when it cannot be named.</summary>
    public string? GetIdRoom()
    {
        // A hub that has no transport yet gives null without writing a log; the failures below are
        // logged.
        if (environment.HasNetworkHub && environment.NetworkProxy == null)
        {
            return null;
        }
        Exception failure;
        try
        {
            if (environment.HasNetworkHub)
            {
                return environment.NetworkProxy!.GetNameRoom();
            }
            // Built but not thrown, so that a missing hub and a failing transport share the
            // logging below.
            failure = new InvalidOperationException("There is no network hub.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e;
        }
        // The round's own log needs the room name and does not exist yet, so the failure gets a
        // separate log under a fixed room label. It is saved whatever isSaveLog says.
        var log = new Log("Calculator", GS.StepNumber, "NotIdRoom", GS.Id ?? string.Empty);
        log.AddEvent("NetworkController.Inst.NetworkProxy.Room.Name null");
        log.AddError(failure);
        environment.SaveLog(log);
        return null;
    }

    /// <summary>The master orders of every entry whose id names a player, in the map's order.</summary>
    public MasterPlayersIntentsCollection GenerateMasterIntents(Dictionary<string, List<PlayerIntent>> data, Log log)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(log);
        var collection = new MasterPlayersIntentsCollection();
        foreach (var (playerId, intents) in data)
        {
            // The lookup in GS ties every order of this entry to the round's own player object.
            var player = GS.GetPlayer(playerId);
            if (player == null)
            {
                log.AddEvent("Skip the orders of {0}: no such player", playerId);
                continue;
            }
            GenerateMaterIntentForPlayer(intents, player, collection, log);
        }
        return collection;
    }

    /// <summary>Appends the master orders of one player; an order naming something missing or off the map is dropped.</summary>
    public void GenerateMaterIntentForPlayer(List<PlayerIntent> playerIntents, Player player, MasterPlayersIntentsCollection masterIntents, Log log)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(masterIntents);
        ArgumentNullException.ThrowIfNull(log);
        // An entry may carry no list at all; that counts as a player without orders.
        if (playerIntents == null)
        {
            return;
        }
        foreach (var intent in playerIntents)
        {
            // A null element is refused like any bad order, and the orders after it are still
            // read.
            string? refusal = intent == null ? "no order" : AddMasterIntent(intent, player, masterIntents);
            if (refusal != null)
            {
                log.AddEvent("Drop order {0} of player {1}: {2}", intent, player.PhotonId, refusal);
            }
        }
    }

    /// <summary>Removes every player's dead units.</summary>
    public static void ClearDeadUnits(GameState gs)
    {
        // Run after each kind of fight. Master orders still hold the removed unit in CurrentUnit,
        // which is why CalculateSteal looks the unit up again before acting.
        ArgumentNullException.ThrowIfNull(gs);
        foreach (var player in gs.PlayersList)
        {
            player.DeleteAllDeadUnits();
        }
    }

    /// <summary>Keeps the memory of every computer player's unit in the state, by unit id.</summary>
    public static void SaveAIComponent(GameState gs)
    {
        ArgumentNullException.ThrowIfNull(gs);
        // Starts from an empty store, so units that have left their player's list since the last
        // round are not carried on.
        gs.AIData = new AIDataEntity();
        foreach (var player in gs.PlayersList)
        {
            // Skips people and AICity players alike; only the AI type has its units' memory
            // stored.
            if (player.PlayerType != TypePlayerEnum.AI)
            {
                continue;
            }
            foreach (var unit in player.Units)
            {
                gs.AIData.Data.Add(unit.Id, unit.GetAiComponent());
            }
        }
    }

    // The calculators' fixed order; each appends its own groups to main.
    private void RunCalculators(MasterPlayersIntentsCollection mi, SequenceActions main, Log log)
    {
        var gs = GS;
        var md = MD;
        CalculateHarvest.Calculate(gs, mi, main, md, log);
        CalculateCraftBuilding.Calculate(gs, mi, main, md, log);
        CalculateDestroyBuilding.Calculate(gs, mi, main, md, log);
        CalculateRewardPerUpCity.Calculate(mi, gs, main, md, log);
        CalculateGold.Calculate(gs, mi, main, md, log);
        CalculateFood.Calculate(gs, mi, main, md, log);
        CalculateCraftUnit.Calculate(gs, mi, main, md, log);
        CalculateExchangeCell.Calculate(mi, gs, log);
        CalculateMove.Calculate(mi, gs, main, log);
        CalculateExploredTerritory.Calculate(mi, gs, main, md, log);
        CalculateRangeAttack.Calculate(mi, gs, main, md, log);
        // Units killed at range are removed before types change and melee begins.
        ClearDeadUnits(gs);
        CalculateChangeTypeUnits.Calculate(mi, gs, main, md, log);
        CalculateMeleeAttack.Calculate(mi, gs, main, md, log);
        // The second removal takes the melee losses out before stealing, capture and healing.
        ClearDeadUnits(gs);
        CalculateSteal.Calculate(mi, gs, main, md, log);
        CalculateCapture.Calculate(gs, mi, main, md, log);
        CalculateHeal.Calculate(gs, mi, main, md, log);
        // Ratings are set before CalculateEndGame runs, so it receives this round's positions.
        CalculateRating.Calculate(gs, mi, main, md, log);
        CalculateEmptyAction.Calculate(main);
        CalculateEndGame.Calculate(gs, mi, main, md, log);
        environment.ComputerPlayers.SaveAIState(gs, mi, main, md, log);
        environment.ComputerPlayers.SyncAIEconomic(gs, mi, main, md, log);
        // Comes last, so the stored memory covers the units left after both removals and after the
        // computer players' own saving steps.
        SaveAIComponent(gs);
    }

    // Null when the order was added, else why it was dropped.
    private string? AddMasterIntent(PlayerIntent intent, Player player, MasterPlayersIntentsCollection c)
    {
        // Looks up the exact runtime type: a class derived from a listed order is not matched
        // unless it is listed itself.
        if (!PlayerIntentTypes.Types.TryGetValue(intent.GetType(), out var kind))
        {
            return "no known kind";
        }
        Unit? unit = null;
        // Finds the acting unit once for all unit orders, among the player's own units only, so
        // nobody can order another player's unit. The unit! in the cases below relies on this. AI
        // orders skip it and pass on just the unit id.
        if (intent is UnitIntent unitIntent && kind != PlayerIntentTypes.TypeIntentEnum.AIIntent)
        {
            unit = player.GetUnit(unitIntent.UnitId);
            if (unit == null)
            {
                return "no such unit";
            }
        }
        switch (kind)
        {
            case PlayerIntentTypes.TypeIntentEnum.BuildIntent:
            {
                var build = (BuildIntent)intent;
                // Requires a tile inside the territory of one of the player's cities, which also
                // rules out tiles off the map.
                if (!IsOwnTile(player, build.Tile))
                {
                    return "the tile lies in none of the player's cities";
                }
                c.BuildStructureIntents.Add(new MasterBuildStructureIntent(build.TypeBuildingEnum, build.Tile, build.BuildingId) { CurrentPlayer = player });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.CaptureIntent:
            {
                var capture = (CaptureIntent)intent;
                if (!IsOnMap(capture.TileCity))
                {
                    return "the tile is off the map";
                }
                c.CaptureCityIntents.Add(new MasterCaptureCityIntent { CurrentPlayer = player, CurrentUnit = unit!, PositionCity = capture.TileCity });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.CreateUnitIntent:
            {
                var craft = (CreateUnitIntent)intent;
                // Only the player's own cities are searched. The order keeps the city's id, not
                // the city object.
                if (player.GetCity(craft.CityId) == null)
                {
                    return "no such city";
                }
                c.CraftUnitIntents.Add(new MasterCraftUnitIntent { CurrentPlayer = player, CityId = craft.CityId, UnitId = craft.UnitId, UnitType = craft.UnitType });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.HarvestIntent:
            {
                var harvest = (HarvestIntent)intent;
                if (!IsOwnTile(player, harvest.Tile))
                {
                    return "the tile lies in none of the player's cities";
                }
                c.HarvestIntents.Add(new MasterHarvestIntent { CurrentPlayer = player, Tile = harvest.Tile, TypeHarvestEnum = harvest.TypeHarvestEnum });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent:
            case PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent:
            {
                // Both kinds share this cast, so a teleport order must derive from MoveUnitIntent;
                // the kind alone decides TypeMove below.
                var move = (MoveUnitIntent)intent;
                if (!IsOnMap(move.TargetTile))
                {
                    return "the tile is off the map";
                }
                // Marks the unit while orders are still being gathered, before any calculator
                // runs. It follows the tile check, so a refused move leaves the unit unmarked.
                unit!.isMove = true;
                c.MoveUnitIntents.Add(new MasterMoveUnitIntent
                {
                    CurrentPlayer = player,
                    CurrentUnit = unit,
                    EndPosition = move.TargetTile,
                    StartPosition = unit.Tile,
                    TypeMove = kind == PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent ? TypeMoveEnum.Teleport : TypeMoveEnum.Move,
                });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent:
            {
                var range = (RangeAttackIntent)intent;
                return AddRangeAttack(range, player, unit!, c);
            }
            case PlayerIntentTypes.TypeIntentEnum.AIIntent:
            {
                var ai = (AIIntent)intent;
                c.AIIntents.Add(new MasterAIIntent
                {
                    CurrentPlayer = player,
                    UnitId = ai.UnitId,
                    UnitAiComponent = ai.AIComponent,
                    IsPlayer = ai.IsPlayer,
                    PlayerManager = ai.PlayerManager,
                });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.ChangeTypeIntent:
            {
                var change = (ChangeTypeIntent)intent;
                c.ChangeTypeIntents.Add(new MasterChangeTypeIntent { CurrentPlayer = player, CurrentUnit = unit!, NewType = change.TargetTypeUnit });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.DestroyBuildingIntent:
            {
                var destroy = (DestroyBuildingIntent)intent;
                c.DestroyIntents.Add(new MasterDestroyIntent { CurrentPlayer = player, IdBuilding = destroy.IdBuilding });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.RewardPerUpCityIntent:
            {
                var reward = (RewardPerUpCityIntent)intent;
                if (player.GetCity(reward.CityId) == null)
                {
                    return "no such city";
                }
                // Level, reward type and count are passed on as ordered. CalculateRewardPerUpCity
                // decides later whether a choice that is not automatic is still open.
                c.RewardPerUpCity.Add(new MasterRewardPerUpCityIntent
                {
                    CurrentPlayer = player,
                    CityId = reward.CityId,
                    Level = reward.Level,
                    CountReward = reward.CountReward,
                    IsAuto = reward.IsAuto,
                    RewardTypeEnum = reward.RewardTypeEnum,
                });
                return null;
            }
            case PlayerIntentTypes.TypeIntentEnum.StealIntent:
            {
                var steal = (StealIntent)intent;
                // The robbed player is resolved here, while the building is left as an id:
                // CalculateSteal searches for it when it runs and skips the order if it is gone by
                // then.
                var robbed = GS.GetPlayer(steal.StealPlayerId);
                if (robbed == null)
                {
                    return "no such player to rob";
                }
                c.StealIntents.Add(new MasterStealIntent { CurrentPlayer = player, CurrentUnit = unit!, BuildingId = steal.IdBuilding, StealPlayer = robbed });
                return null;
            }
            default:
                // Reached by a kind that is listed in the type table but has no case above.
                return string.Format(CultureInfo.InvariantCulture, "kind {0} has no master order", kind);
        }
    }

    /// <summary>
    /// An order without AttackPlayerId aims at the tile alone and gets a null AttackUnit. Once a
    /// player is named, both that player and the unit must exist, or the whole order is dropped
    /// instead of falling back to the tile.
    /// </summary>
    private string? AddRangeAttack(RangeAttackIntent range, Player player, Unit unit, MasterPlayersIntentsCollection c)
    {
        if (!IsOnMap(range.TargetTile))
        {
            return "the tile is off the map";
        }
        UnitWithPlayer? target = null;
        if (range.AttackPlayerId != null)
        {
            var targetPlayer = GS.GetPlayer(range.AttackPlayerId);
            var targetUnit = targetPlayer?.GetUnit(range.AttackUnityId);
            if (targetUnit == null)
            {
                return "no such target unit";
            }
            target = new UnitWithPlayer(targetPlayer!, targetUnit);
        }
        c.RangeAttackIntents.Add(new MasterRangeAttackIntent
        {
            CurrentPlayer = player,
            CurrentUnit = unit,
            TargetTile = range.TargetTile,
            TypeAttack = range.TypeAttack,
            AttackUnit = target,
        });
        return null;
    }

    /// <summary>
    /// Tiles count from zero, so the size itself is already outside: with xSize 16, x = 15 passes
    /// while 16 and -1 fail.
    /// </summary>
    private bool IsOnMap(TilePosition tile) => tile.x >= 0 && tile.y >= 0 && tile.x < MD.xSize && tile.y < MD.ySize;

    // Harvests and buildings are paid by the city whose territory holds the tile.
    private bool IsOwnTile(Player player, TilePosition tile) =>
        IsOnMap(tile) && player.Cities.Exists(city => city.Territory.Contains(tile));
}
