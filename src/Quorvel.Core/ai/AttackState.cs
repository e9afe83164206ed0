/*
 * Plays a round for a computer player that is attacking one enemy. OnTurn settles the enemy, then
 * the city and the phase, then which unit is already sent to capture that city, and only then
 * hands out unit targets, because the choice of target reads all of these. A unit's order is kept
 * in its UnitAiComponent, which acts on it in DoTurn; unit requests and the economy come
 * afterwards and receive the same intents list. When a unit finds no target, needExploreNewEnemy
 * is raised and ShouldChangeState turns it into a move to EXPLORE.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Ai;

/// <summary>The computer player marches on one enemy city: it gathers near it, then besieges it.</summary>
[Serializable]
public class AttackState : StateAction
{
    public enum AttackPhase
    {
        /// <summary>
        /// Units that need a target are sent to within 3 tiles of the attacked city instead of into
        /// it.
        /// </summary>
        AccumulationForces = 0,
        /// <summary>
        /// One melee unit goes for the city while the others pick fights around it.
        /// </summary>
        CitySiege = 1,
    }

    /// <summary>
    /// The weight is a function, so the setting is read when a type is offered and not when the
    /// table is built. The All, Normal and Hard tables add up with rising difficulty.
    /// </summary>
    private static readonly (TypeUnitEnum type, Func<int> weight)[] RangedAll =
    {
        (TypeUnitEnum.Hunter, () => AiSettings.ATTACK_GENERATE_HUNTER_PROBABILITY),
        (TypeUnitEnum.HunterSkeleton, () => AiSettings.ATTACK_GENERATE_HUNTER_PROBABILITY),
    };

    private static readonly (TypeUnitEnum type, Func<int> weight)[] RangedHard =
    {
        (TypeUnitEnum.Shaman, () => AiSettings.ATTACK_GENERATE_SHAMAN_PROBABILITY),
        (TypeUnitEnum.ShamanSkeleton, () => AiSettings.ATTACK_GENERATE_SHAMAN_PROBABILITY),
    };

    private static readonly (TypeUnitEnum type, Func<int> weight)[] MeleeAll =
    {
        (TypeUnitEnum.Thug, () => AiSettings.ATTACK_GENERATE_THUG_PROBABILITY),
        (TypeUnitEnum.ThugSkeleton, () => AiSettings.ATTACK_GENERATE_THUG_PROBABILITY),
    };

    private static readonly (TypeUnitEnum type, Func<int> weight)[] MeleeNormal =
    {
        (TypeUnitEnum.Berserker, () => AiSettings.ATTACK_GENERATE_BERSERKER_PROBABILITY),
        (TypeUnitEnum.Pyro, () => AiSettings.ATTACK_GENERATE_PYRO_PROBABILITY),
        (TypeUnitEnum.BerserkerSkeleton, () => AiSettings.ATTACK_GENERATE_BERSERKER_PROBABILITY),
        (TypeUnitEnum.PyroSkeleton, () => AiSettings.ATTACK_GENERATE_PYRO_PROBABILITY),
        (TypeUnitEnum.Goblinftuemedium, () => AiSettings.ATTACK_GENERATE_PYRO_PROBABILITY),
        (TypeUnitEnum.Goblinftueboss, () => AiSettings.ATTACK_GENERATE_PYRO_PROBABILITY),
    };

    private static readonly (TypeUnitEnum type, Func<int> weight)[] MeleeHard =
    {
        (TypeUnitEnum.Brut, () => AiSettings.ATTACK_GENERATE_BRUT_PROBABILITY),
        (TypeUnitEnum.BrutSkeleton, () => AiSettings.ATTACK_GENERATE_BRUT_PROBABILITY),
    };

    public Guid attackedCityId;
    /// <summary>
    /// Kept beside the id so that UpdateAttackPhase can tell by tile whether the player now owns
    /// the city; both are set together.
    /// </summary>
    public TilePosition attackedCityPos;
    public AttackPhase attackPhase;

    /// <summary>The units this state asked for, in order.</summary>
    public List<Guid> attackUnitsId;

    /// <summary>The unit heading into the attacked city this round; found anew every round.</summary>
    [NonSerialized]
    public Unit? cityInvader;

    /// <summary>
    /// Held as an id and looked up in the current game state on each use; null until
    /// CheckEnemyPlayer finds an opponent.
    /// </summary>
    public string? enemyPlayerId;

    /// <summary>A unit found nothing to attack: the machine goes exploring next round.</summary>
    public bool needExploreNewEnemy;

    public AttackState(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
        IRandomSource random)
        : base(difficulty, player, gs, aIEconomic, random)
    {
        attackUnitsId = new List<Guid>();
        attackPhase = AttackPhase.AccumulationForces;
    }

    public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        // The helpers below take player, gs and intents from the inherited members instead of
        // parameters, so this has to come first.
        BeginTurn(player, gs, intents);
        // the units' land regions must be those of this map
        _ = AiContext.Regions;
        CheckEnemyPlayer();
        UpdateAttackPhase();
        UpdateCityInvader();
        UpdateAttackUnits();
        UnitsTask();
        if (EconomicState == STATE_ENUM.BUILDING_UNIT)
        {
            RequestNewUnits();
        }
        // Saving gold and the arena mode both skip the economic step; the units have already had
        // their turn by now.
        if (EconomicState == STATE_ENUM.GOLD_ACCUMELATION || gs.TypeGame == TypeGameEnum.Arena)
        {
            return;
        }
        aIEconomic.Perform(player, intents);
    }

    /// <summary>
    /// Asking clears the flag, so a second call in the same round answers NONE unless a unit has
    /// raised it again.
    /// </summary>
    public override AIState ShouldChangeState(Player player, GameState gs)
    {
        if (!needExploreNewEnemy)
        {
            return AIState.NONE;
        }
        needExploreNewEnemy = false;
        return AIState.EXPLORE;
    }

    /// <summary>Cheaper unit types first.</summary>
    public static int UnitsTypeByCostComparer(TypeUnitEnum a, TypeUnitEnum b) =>
        OrderRules.UnitCost(a).CompareTo(OrderRules.UnitCost(b));

    private Player? EnemyPlayer => enemyPlayerId == null ? null : gs!.GetPlayer(enemyPlayerId);

    /// <summary>
    /// Null when there is no enemy or the enemy no longer has a city with this id, which makes
    /// UpdateAttackPhase choose another.
    /// </summary>
    private City? AttackedCity => enemyPlayerId == null ? null : gs!.GetCityForId(enemyPlayerId, attackedCityId);

    // A defeated enemy stays in the list and so stays the enemy.
    public void CheckEnemyPlayer()
    {
        if (EnemyPlayer != null)
        {
            return;
        }
        // A visible opponent is preferred; failing that, the first other player in the list is
        // taken, seen or not. With no other player the id stays null and the city steps do
        // nothing.
        Player? enemy = AIHelpers.GetVisiblePlayer(player!, gs!) ?? GetFirstEnemy();
        enemyPlayerId = enemy?.PhotonId;
    }

    /// <summary>
    /// Compares by reference, so player must be the very object held in this state's PlayersList.
    /// </summary>
    private Player? GetFirstEnemy() => gs!.PlayersList.Find(p => !ReferenceEquals(p, player));

    /// <summary>
    /// Picks a new city when the old one is gone or taken, then compares the forces around it to
    /// set the phase. Without an enemy or a city to attack, the phase of the previous round stays.
    /// </summary>
    public void UpdateAttackPhase()
    {
        Player? enemy = EnemyPlayer;
        if (enemy == null)
        {
            return;
        }
        City? city = AttackedCity;
        if (city == null || player!.IsHaveCity(attackedCityPos))
        {
            city = selectCityForAttack(enemy);
            if (city == null)
            {
                return;
            }
            attackedCityId = city.Id;
            attackedCityPos = city.Tile;
            QuorvelDebug.LogAI("[AI]  selected attackedCity in :" + city.Tile);
        }
        int enemyForce = UnitsForceUtils.GetUnitsForceNearCity(city, enemy, 2);
        int ownForce = UnitsForceUtils.GetUnitsForceNearCity(city, player!, 5);
        QuorvelDebug.LogAI("[AI] enemyForce = " + enemyForce + "  ourAttackedForce=" + ownForce);
        int r = random.Next(0, 100);
        // The draw is 0 to 99, so the setting works as a percentage: at 10, the draws 0 to 9
        // reverse the decision below. It is drawn anew each time, so the phase can change from one
        // round to the next with equal forces.
        bool flip = r < AiSettings.ATTACK_WITHOUT_ADVANTAGE_PROBABILITY;
        // The advantage must be strict: with a factor of 2 and an enemy force of 10, our force of
        // 20 still gathers and 21 besieges, unless the flip reverses it.
        if (AiSettings.ATTACK_DEF_FORCE_FACTOR * enemyForce < ownForce)
        {
            attackPhase = flip ? AttackPhase.AccumulationForces : AttackPhase.CitySiege;
            QuorvelDebug.LogAI(flip ? "[AI] AttackPhase =  AccumulationForces WITHOUT Capture" : "[AI] AttackPhase =  CitySiege");
        }
        else
        {
            attackPhase = flip ? AttackPhase.CitySiege : AttackPhase.AccumulationForces;
            QuorvelDebug.LogAI(flip ? "[AI] AttackPhase =  CitySiege WITHOUT ADVANTAGE" : "[AI] AttackPhase =  AccumulationForces");
        }
    }

    /// <summary>The enemy city closest, in summed distance, to all of our cities; the earlier one on a tie.</summary>
    public City? selectCityForAttack(Player enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        City? best = null;
        int bestSum = int.MaxValue;
        foreach (City city in enemy.Cities)
        {
            int sum = getSumDistanceFromCities(city.Tile);
            if (best == null || sum < bestSum)
            {
                best = city;
                bestSum = sum;
            }
        }
        return best;
    }

    /// <summary>
    /// Distances of 3 and 5 to two own cities give 8, the same as 4 and 4. With no own cities the
    /// sum is 0 for each target, so selectCityForAttack takes the enemy's first city.
    /// </summary>
    public int getSumDistanceFromCities(TilePosition tile)
    {
        int sum = 0;
        foreach (City own in player!.Cities)
        {
            sum += tile.Distance(own.Tile);
        }
        return sum;
    }

    /// <summary>
    /// Has to run before UnitsTask, which uses the result to decide whether the siege still needs a
    /// unit to enter the city.
    /// </summary>
    public void UpdateCityInvader()
    {
        cityInvader = null;
        City? city = AttackedCity;
        if (city == null)
        {
            return;
        }
        // The tile is compared as well, because units may hold CAPTURE orders for other cities
        // through SetUnitTargetToRandomCity.
        cityInvader = player!.Units.Find(unit =>
            unit.GetAiComponent() is { TargetType: UnitAiComponent.TARGET_TYPE.CAPTURE } c && c.TargetTile == city.Tile);
    }

    /// <summary>Walks the requested units; nothing is done with them yet.</summary>
    public void UpdateAttackUnits()
    {
        foreach (Guid id in attackUnitsId)
        {
            _ = player!.GetUnit(id);
        }
    }

    /// <summary>
    /// Units act in list order, and an earlier one can change the choice of a later one: the first
    /// melee unit without a target may become the invader, after which the rest look for fights.
    /// </summary>
    public void UnitsTask()
    {
        // The count is read again on each pass, so a change to the list during DoTurn does not
        // throw as it would in a foreach.
        for (int i = 0; i < player!.Units.Count; i++)
        {
            Unit unit = player.Units[i];
            UnitAiComponent component = unit.GetAiComponent();
            // The King is given a target each round; other units keep theirs until the component
            // reports it complete.
            if (component.IsTargetCompete(player, gs!) || unit.UnitType == TypeUnitEnum.King)
            {
                SetUnitNewTarget(unit);
            }
            component.DoTurn(player, gs!, intents!);
        }
    }

    /// <summary>
    /// Tries the choices in order of priority: the city underfoot, the King's own rules, the target
    /// for the difficulty, a random enemy city in the region. Only when all of them fail does the
    /// unit go idle and the state ask for exploration.
    /// </summary>
    public void SetUnitNewTarget(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (CaptureCityInOnIt(unit))
        {
            return;
        }
        Player? enemy = EnemyPlayer;
        // Both sides need a city because the first of each is passed on; a King without them is
        // treated like an ordinary unit.
        if (unit.UnitType == TypeUnitEnum.King && enemy != null && enemy.Cities.Count > 0 && player!.Cities.Count > 0)
        {
            KingAiHelper.SetKingNewTarget(unit, player, gs!, enemyPlayerId!, player.Cities[0].Tile, enemy.Cities[0].Tile);
            return;
        }
        // Only EASY has its own rule; the other difficulties share the one that follows the phase
        // and the attacked city.
        bool found = Difficulty == AIDifficulty.EASY ? SetUnitNewTargetForEasyAi(unit) : SetUnitNewTargetForHardAi(unit);
        if (!found && !SetUnitTargetToRandomCity(unit))
        {
            needExploreNewEnemy = true;
            unit.GetAiComponent().TargetType = UnitAiComponent.TARGET_TYPE.IDLE;
        }
    }

    /// <summary>
    /// Targets the tile the unit already stands on, so a capture that is possible now comes before
    /// marching or fighting elsewhere.
    /// </summary>
    public bool CaptureCityInOnIt(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!AICaptureCityUtils.CanCaptureCity(unit, gs!, player!))
        {
            return false;
        }
        UnitAiComponent component = unit.GetAiComponent();
        component.TargetType = UnitAiComponent.TARGET_TYPE.CAPTURE;
        component.TargetTile = unit.Tile;
        return true;
    }

    /// <summary>
    /// Ignores the phase and the attacked city: a random enemy in the unit's region is the target,
    /// or a random city there when no enemy is found.
    /// </summary>
    public bool SetUnitNewTargetForEasyAi(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        List<Unit> enemies = AIHelpers.GetEnemyUnitInRegion(gs!, player!, unit.RegionIndex, EnemyPlayer);
        if (enemies.Count == 0)
        {
            return SetUnitTargetToRandomCity(unit);
        }
        SetUnitTargetRandomEnemy(unit, enemies[random.Next(0, enemies.Count)]);
        return true;
    }

    private void SetUnitTargetRandomEnemy(Unit unit, Unit enemy)
    {
        UnitAiComponent component = unit.GetAiComponent();
        component.TargetType = UnitAiComponent.TARGET_TYPE.KILL_NEAREST;
        component.TargetUnitId = enemy.Id;
        component.TargetPlayerId = gs!.GetPlayerForUnit(enemy)?.PhotonId;
    }

    /// <summary>
    /// While forces gather, the unit is only sent near the city. In a siege with no invader yet, a
    /// melee unit takes that role; ranged units and later melee ones fight enemies within 3 tiles.
    /// For melee A, melee B and ranged C in that order, A captures while B and C fight.
    /// </summary>
    public bool SetUnitNewTargetForHardAi(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        City? city = AttackedCity;
        if (city == null)
        {
            return false;
        }
        UnitAiComponent component = unit.GetAiComponent();
        if (attackPhase == AttackPhase.AccumulationForces)
        {
            component.TargetType = UnitAiComponent.TARGET_TYPE.GET_CLOSE;
            component.TargetTile = city.Tile;
            component.CloseRadius = 3;
            return true;
        }
        if (unit.IsRange() || cityInvader != null)
        {
            TileSet near = TileSet.InitWithTilesAroundTile(city.Tile, 3, AiContext.Map);
            Unit? target = AISelectFitTarget.GetFitTarget(gs!, player!, unit, near);
            if (target == null)
            {
                // Nobody to fight near the city; the caller then tries a random city in the unit's
                // region.
                return false;
            }
            component.TargetType = UnitAiComponent.TARGET_TYPE.KILL;
            component.TargetUnitId = target.Id;
            component.TargetPlayerId = gs!.GetPlayerForUnit(target)?.PhotonId;
            // A ranged hunter out of range walks toward its target tile: it must be where the target is,
            // not whatever an earlier target left there.
            component.TargetTile = target.Tile;
            return true;
        }
        // Recorded at once so that the next unit handled in this round does not take the same
        // role.
        cityInvader = unit;
        component.TargetType = UnitAiComponent.TARGET_TYPE.CAPTURE;
        component.TargetTile = city.Tile;
        return true;
    }

    /// <summary>
    /// Chooses among the enemy's cities in the unit's region, which need not include the attacked
    /// city; with none there, the order is left unchanged and no number is drawn.
    /// </summary>
    public bool SetUnitTargetToRandomCity(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        List<City> cities = GetEnemyCitiesInRange(unit);
        if (cities.Count == 0)
        {
            return false;
        }
        UnitAiComponent component = unit.GetAiComponent();
        component.TargetType = UnitAiComponent.TARGET_TYPE.CAPTURE;
        component.TargetTile = cities[random.Next(0, cities.Count)].Tile;
        return true;
    }

    /// <summary>The enemy's cities in the unit's land region.</summary>
    public List<City> GetEnemyCitiesInRange(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Player? enemy = EnemyPlayer;
        MapDataRegions regions = AiContext.Regions;
        if (enemy == null)
        {
            return new List<City>();
        }
        int region = unit.RegionIndex;
        return enemy.Cities.FindAll(city => regions.GetRegionIndex(city.Tile) == region);
    }

    /// <summary>
    /// Visits the ready cities in random order and asks for at most one unit in each, until the
    /// budget, the cities or the building state runs out.
    /// </summary>
    public void RequestNewUnits()
    {
        if (gs!.TypeGame == TypeGameEnum.Arena)
        {
            return;
        }
        int budget = AiUnitBudget.Get(player!, gs, Difficulty, useCheats);
        List<City> candidates = AICitiesUtils.GetPlayerCitiesReadyForCraft(player!, gs);
        while (candidates.Count > 0 && budget > 0 && EconomicState == STATE_ENUM.BUILDING_UNIT)
        {
            int pick = random.Next(0, candidates.Count);
            City city = candidates[pick];
            // Removed before the type is checked, so the loop ends even if no type can be created.
            candidates.RemoveAt(pick);
            TypeUnitEnum type = GetCreateUnitType();
            QuorvelDebug.LogAI("[AI]  selected unitType:" + type);
            // A failed check uses up the city but not the budget. With three cities and a budget
            // of 2, one failure still leaves room for two units.
            if (!AIGenerateUnitUtils.CanCreateUnit(gs, player!, type))
            {
                continue;
            }
            Unit unit = AIGenerateUnitUtils.GenerateAIUnit(player!, city, type, intents!);
            attackUnitsId.Add(unit.Id);
            budget--;
        }
    }

    /// <summary>Ranged units while melee ones outnumber them enough, melee ones otherwise, by the tuned weights.</summary>
    public TypeUnitEnum GetCreateUnitType()
    {
        float ratio = calcRatioRangeMeleeUnits();
        QuorvelDebug.LogAI("[AI]  cRatioRangeMelee=" + ratio);
        var allowed = new Dictionary<TypeUnitEnum, int>();
        if (ratio > AiSettings.ATTACK_RANGE_MELEE_MAX_RATIO)
        {
            AddAvaliableRangeUnitsType(allowed);
        }
        else
        {
            AddAvaliableMeleeUnitsType(allowed);
        }
        // None of the wanted types is in the store. One random store type is then the sole
        // candidate, whether ranged or melee, and an empty store falls back to Thug.
        if (allowed.Count == 0)
        {
            List<TypeUnitEnum>? store = player!.AvailableUnitsStore;
            if (store == null || store.Count == 0)
            {
                return TypeUnitEnum.Thug;
            }
            allowed[store[random.Next(0, store.Count)]] = 100;
        }
        return AIGenerateUnitUtils.SelectUnitTypeTechnology(allowed, random);
    }

    /// <summary>
    /// Melee units per ranged one: 6 melee and 2 ranged give 3. Without ranged units it returns
    /// 10000 to avoid dividing by zero, which asks for ranged ones as long as the limit is lower; a
    /// player with no units gets the same answer.
    /// </summary>
    public float calcRatioRangeMeleeUnits()
    {
        int ranged = player!.Units.Count(unit => unit.IsRange());
        int melee = player.Units.Count - ranged;
        return ranged == 0 ? 10000f : melee / ranged;
    }

    private void AddAvaliableRangeUnitsType(Dictionary<TypeUnitEnum, int> allowed)
    {
        AddToAllowedTypeIfPossible(allowed, RangedAll);
        if (Difficulty == AIDifficulty.HARD)
        {
            AddToAllowedTypeIfPossible(allowed, RangedHard);
        }
    }

    /// <summary>
    /// EASY draws from the first table only, NORMAL from two and HARD from all three.
    /// </summary>
    private void AddAvaliableMeleeUnitsType(Dictionary<TypeUnitEnum, int> allowed)
    {
        AddToAllowedTypeIfPossible(allowed, MeleeAll);
        if (Difficulty is AIDifficulty.NORMAL or AIDifficulty.HARD)
        {
            AddToAllowedTypeIfPossible(allowed, MeleeNormal);
        }
        if (Difficulty == AIDifficulty.HARD)
        {
            AddToAllowedTypeIfPossible(allowed, MeleeHard);
        }
    }

    /// <summary>
    /// Only types in the player's store get in, with their weight read now. A missing store adds
    /// nothing, which leads GetCreateUnitType to its fallback.
    /// </summary>
    private void AddToAllowedTypeIfPossible(Dictionary<TypeUnitEnum, int> allowed, (TypeUnitEnum type, Func<int> weight)[] types)
    {
        List<TypeUnitEnum>? store = player!.AvailableUnitsStore;
        if (store == null)
        {
            return;
        }
        foreach (var (type, weight) in types)
        {
            if (store.Contains(type))
            {
                allowed[type] = weight();
            }
        }
    }
}
