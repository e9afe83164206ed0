/*
 * Turns a leaf action into its step on a tween timeline. DoLeaf picks the handler by the action's
 * type. Players, units, cities and buildings are looked up while the timeline is built, and the
 * change itself usually waits in a callback given to AddInHeap or in a sequence given to Place.
 * Several handlers split on IsOwn: some changes for other players are written at once, during
 * building, while some kinds of own action are skipped. Services are fetched at the moment of use
 * and may be absent, in which case the effect that needs them is left out.
 */
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;

namespace Quorvel.View;

// What each kind of leaf applies while the timeline is built, and what its callback applies when it starts.
public partial class ActionManager
{
    /// <summary>
    /// The time that the statistics, mask, result, bonus population and defence steps share; a
    /// change here reaches all of them.
    /// </summary>
    private const float ShortWait = 0.1f;

    /// <summary>
    /// The "D" form is 32 hex digits in hyphenated groups, so an id looks the same in each log line
    /// and can be searched for.
    /// </summary>
    private static string Id(Guid id) => id.ToString("D");

    /// <summary>
    /// Adds the step of one action to the timeline t; isSequense is passed through untouched to
    /// AddInHeap or Place. An action of a type with no case adds nothing.
    /// </summary>
    private void DoLeaf(IAction action, bool isSequense, Sequence t)
    {
        switch (action)
        {
            case CaptureAction capture:
                // The player is resolved and the tile checked before the step is queued, so a
                // failure in either surfaces while the timeline is built, not halfway through
                // playback.
                Player capturer = PlayerOf(capture);
                CheckTile(capture.Tile);
                AddInHeap(0.2f, isSequense, () => Capture(capture, capturer), t);
                break;
            case DeathAction death:
                Player dead = PlayerOf(death);
                Unit deadUnit = UnitOf(death);
                // The callback holds the unit object found at build time but reads its Tile only
                // when it runs, so the log shows where the unit stands after the earlier steps.
                AddInHeap(0.8f, isSequense, () =>
                {
                    Log("DeathAction with Id=" + Id(deadUnit.Id) + "| UnitTile" + deadUnit.Tile);
                    FightFX.KillUnit(deadUnit, dead, death.TypeDeath);
                }, t);
                break;
            case MeleeAttackAction melee:
                Unit attacker = UnitOf(melee);
                AddInHeap(0.6f, isSequense, () =>
                {
                    Log("MeleeAttackAction with Id=" + Id(attacker.Id) + "| Tile" + attacker.Tile);
                    MeleeAttack(attacker, melee.SetDamages);
                }, t);
                break;
            case RangeAttackAction range:
                Unit shooter = UnitOf(range);
                AddInHeap(1.2f, isSequense, () =>
                {
                    Log("RangeAttackAction with Id=" + Id(shooter.Id) + "| UnitTile" + shooter.Tile + "| TargetTile" + range.TargetTile);
                    RangeAttack(shooter, range.TargetTile, range.SetDamages, range.TypeAttack);
                }, t);
                break;
            case AutoRangeAttackAction auto:
                Unit gunner = UnitOf(auto);
                AddInHeap(1.2f, isSequense, () =>
                {
                    Log("AutoRangeAttackAction with Id=" + Id(gunner.Id) + "| UnitTile" + gunner.Tile);
                    RandgeAutoDamage(gunner, auto.SetDamages);
                }, t);
                break;
            case TeleportAction teleport:
                DoTeleport(teleport, isSequense, t);
                break;
            case MoveAction move:
                DoMove(move, isSequense, t);
                break;
            case HealAction heal:
                Unit healed = UnitOf(heal);
                AddInHeap(0.3f, isSequense, () =>
                {
                    Log("HealAction unitId=" + Id(healed.Id) + "| Tile " + healed.Tile);
                    ShowUnitHeal(healed, heal.Value);
                }, t);
                break;
            case GoldAction gold:
                DoGold(gold, isSequense, t);
                break;
            case MaskAction mask:
                DoMask(mask, isSequense, t);
                break;
            case StatisticsAction statistics:
                Player scored = PlayerOf(statistics);
                // The count goes into the player's statistics only when the step starts, in line
                // with the events around it.
                AddInHeap(ShortWait, isSequense,
                    () => scored.ResultGameData.Statistics.AddItem(statistics.Count, statistics.ScoreType, statistics.Parameter), t);
                break;
            case ResultGameAction result:
                DoResult(result, isSequense, t);
                break;
            case FoodAction food:
                DoFood(food, isSequense, t);
                break;
            case BonusPopulationCityAction bonus:
                DoBonusPopulation(bonus, isSequense, t);
                break;
            case DefenceCityAction defence:
                DoDefence(defence, isSequense, t);
                break;
            case StealAction steal:
                Player robbed = PlayerOf(steal);
                // A stolen building must still belong to the robbed player when the timeline is
                // built; otherwise this throws and no step is queued.
                Building stolen = robbed.GetBuilding(steal.BuildingId) ?? throw new MissingStaffException("no building " + Id(steal.BuildingId));
                AddInHeap(0.3f, isSequense, () =>
                {
                    Log("StealAction buildingId=" + Id(stolen.Id) + "| Tile " + stolen.Tile);
                    Craft?.DestroyBuilding(stolen, robbed);
                }, t);
                break;
        }
    }

    /// <summary>
    /// Hands a city to the capturer, or founds one when there is no past owner. The city gets its
    /// territory, id and player before it is added to the capturer and given a game object, and
    /// borders are redrawn last, once ownership is complete.
    /// </summary>
    private void Capture(CaptureAction capture, Player capturer)
    {
        // Null both when the action names no past owner and when the named player is not found;
        // either way the capture goes on to make a new city.
        Player? pastOwner = capture.PastOwnerPlayerId is null ? null : Local?.GetPlayer(capture.PastOwnerPlayerId);
        Log("CaptureAction with PhotonId=" + capturer.PhotonId + "| Tile " + capture.Tile);
        City city;
        if (pastOwner is not null)
        {
            // The past owner's existing city is moved, so its buildings come along and need the
            // new owner's material. Buildings without a view are passed over.
            city = StaffProcessing.ChangeCityPlayer(pastOwner, capture.Tile);
            foreach (Building building in city.Buildings)
            {
                if (building.BuildingView is { } view)
                {
                    Services.Get<RenderManager>()?.SetMaterialOnGameObject(view.gameObject, StaffTypeEnum.Building, capturer.StartPlayerIndex, false, 0);
                }
            }
        }
        else
        {
            city = new City(capture.Tile, 0);
        }
        // The territory is a new set built from the action's tiles, and the id comes from the
        // action, so later actions that name this CityId find the city in both branches.
        city.Territory = new TileSet(capture.Territory);
        city.Id = capture.CityId;
        foreach (TilePosition tile in city.Territory)
        {
            capturer.OwnedTerritory.Add(tile);
        }
        city.player = capturer;
        capturer.AddCity(city);
        mapViewController?.CreateStaffGameObject(city, capturer, false);
        // The capture event is raised only when the capturer is the very player object that Local
        // holds as MePlayer.
        if (ReferenceEquals(capturer, Local?.MePlayer))
        {
            Services.Get<IngameEvents>()?.AddCityCaptureEvent(capture.Tile);
        }
        Services.Get<BorderManager>()?.UpdateBorder();
    }

    /// <summary>
    /// Changes a player's gold. Other players' gold is written immediately with no step; own gold
    /// is handled only for the five listed kinds, as a loss by callback or a gain by flying coins.
    /// </summary>
    private void DoGold(GoldAction gold, bool isSequense, Sequence t)
    {
        Player player = PlayerOf(gold);
        Log("goldAction with Id=" + gold.PlayerId + "| GoldTile" + gold.Tile);
        if (!IsOwn(gold))
        {
            // FakeAiEconomic carries a new balance, the other kinds a difference. With 10 gold and
            // a count of 5, FakeAiEconomic leaves 5 and the others leave 15.
            player.Gold = gold.TypeGoldAction == GoldAction.TypeGoldActionEnum.FakeAiEconomic
                ? new ProtectedInt(gold.Count)
                : new ProtectedInt(player.Gold.Value + gold.Count);
            return;
        }
        // Own gold of another kind stops here and leaves the balance as it is.
        if (gold.TypeGoldAction is not (GoldAction.TypeGoldActionEnum.Building or GoldAction.TypeGoldActionEnum.CityPerStep
            or GoldAction.TypeGoldActionEnum.RewardPerUpCityAuto or GoldAction.TypeGoldActionEnum.StealBuilding
            or GoldAction.TypeGoldActionEnum.KillUnit))
        {
            return;
        }
        // A kill has no city to pay from, so the lookup is skipped and the coins start at the
        // action's tile. The same tile serves when the city is not found.
        City? city = gold.TypeGoldAction == GoldAction.TypeGoldActionEnum.KillUnit ? null : player.GetCity(gold.CityId);
        TilePosition source = city?.Tile ?? gold.Tile;
        // A loss flies no coins. The callback adds the negative count, so 10 gold and a count of
        // -3 leave 7, and the counter is told with false in place of the true used for a gain.
        if (gold.Count < 0)
        {
            AddInHeap(VisualConst.CITY_LEVEL_UP_TIME, isSequense, () =>
            {
                Log("goldAction with PhotonId=" + player.PhotonId + "| Count " + gold.Count);
                player.Gold = new ProtectedInt(player.Gold.Value + gold.Count);
                Services.Get<CounterEvents>()?.Gold(gold.Count, false);
            }, t);
            return;
        }
        AnimationManager? animations = Services.Get<AnimationManager>();
        // With no animation manager there is no sequence to place, so the gain is booked right
        // now, during building, and not at its turn in the timeline.
        if (animations is null)
        {
            player.Gold = new ProtectedInt(player.Gold.Value + gold.Count);
            Services.Get<CounterEvents>()?.Gold(gold.Count, true);
            return;
        }
        // This path does not touch player.Gold itself; it only places the sequence that
        // AnimationFlyGold returns. A count of zero also comes this way.
        Place(t, animations.AnimationFlyGold(source, gold.Count), isSequense);
    }

    /// <summary>
    /// Changes the used or free masks of a player: as a new total at once for another player's
    /// FakeAiEconomic action, otherwise as a difference when the step starts.
    /// </summary>
    private void DoMask(MaskAction mask, bool isSequense, Sequence t)
    {
        Player player = PlayerOf(mask);
        bool own = IsOwn(mask);
        if (!own && mask.TypeMaskAction == MaskAction.TypeMaskActionEnum.FakeAiEconomic)
        {
            if (mask.TypeMask == MaskAction.TypeMaskEnum.Used)
            {
                player.UsedMask = new ProtectedInt(mask.Count);
            }
            else
            {
                player.FreeMask = new ProtectedInt(mask.Count);
            }
            return;
        }
        // The "or" patterns bind tighter than "&&", so own applies to all three kinds. The same
        // kinds from another player still go on to the step below.
        if (own && mask.TypeMaskAction is MaskAction.TypeMaskActionEnum.CraftUnit or MaskAction.TypeMaskActionEnum.LevelUpCity
            or MaskAction.TypeMaskActionEnum.TempleDeathMeUnit)
        {
            return;
        }
        AddInHeap(ShortWait, isSequense, () =>
        {
            Log("MaskAction with PhotonId=" + player.PhotonId + "| Count " + mask.Count);
            if (mask.TypeMask == MaskAction.TypeMaskEnum.Used)
            {
                player.UsedMask = new ProtectedInt(player.UsedMask.Value + mask.Count);
            }
            else
            {
                // Both totals are read when the callback runs, so several mask steps in one
                // timeline add up. Only own free masks are reported to the counter.
                player.FreeMask = new ProtectedInt(player.FreeMask.Value + mask.Count);
                if (own)
                {
                    Services.Get<CounterEvents>()?.Masks(mask.Count);
                }
            }
            // The score is refreshed after either total has changed, so it must stay below the
            // branch.
            mapViewController?.players.UpdateScorePlayer(player);
        }, t);
    }

    /// <summary>
    /// Another player's result is only stored, and at once; an own result ends the current game
    /// when its step starts, after what was queued in sequence before it.
    /// </summary>
    private void DoResult(ResultGameAction result, bool isSequense, Sequence t)
    {
        Player player = PlayerOf(result);
        if (!IsOwn(result))
        {
            player.ResultGameData.ResultGame = result.Result;
            return;
        }
        AddInHeap(ShortWait, isSequense, () => mapViewController?.EndCurrentGame(result.Result), t);
    }

    private void DoFood(FoodAction food, bool isSequense, Sequence t)
    {
        Player player = PlayerOf(food);
        // A city the player no longer has makes the food action void: it is dropped without an
        // error.
        if (player.GetCity(food.CityId) is not { } city)
        {
            return;
        }
        if (IsOwn(food))
        {
            // Own food is limited to these three kinds, whereas other players' food of any kind
            // passes. The two steps differ otherwise only in their log text and in the flag given
            // to ChangeFoodToCity.
            if (food.TypeFoodAction is not (FoodAction.TypeFoodActionEnum.BuildingRound or FoodAction.TypeFoodActionEnum.RewardPerUpCityAuto
                or FoodAction.TypeFoodActionEnum.StealBuilding))
            {
                return;
            }
            AddInHeap(VisualConst.CITY_LEVEL_UP_TIME, isSequense, () =>
            {
                Log("FoodAction with PhotonId=" + player.PhotonId + "| Count " + food.Count);
                Craft?.ChangeFoodToCity(city, food.Count, true, food.Tile);
            }, t);
            return;
        }
        AddInHeap(VisualConst.CITY_LEVEL_UP_TIME, isSequense, () =>
        {
            Log("FoodAction enemy with PhotonId=" + player.PhotonId + "| Count " + food.Count);
            Craft?.ChangeFoodToCity(city, food.Count, false, food.Tile);
        }, t);
    }

    /// <summary>
    /// Raises a city's bonus population. For another player it is added at once with no effect; for
    /// an own city it waits for the step, and a Manual reward is skipped.
    /// </summary>
    private void DoBonusPopulation(BonusPopulationCityAction bonus, bool isSequense, Sequence t)
    {
        Player player = PlayerOf(bonus);
        if (player.GetCity(bonus.CityId) is not { } city)
        {
            return;
        }
        if (!IsOwn(bonus))
        {
            city.BonusPopulation += bonus.Count;
            return;
        }
        if (bonus.TypeReward == RewardAction.TypeRewardEnum.Manual)
        {
            return;
        }
        AddInHeap(ShortWait, isSequense, () =>
        {
            Log("BonusPopulationCityAction with PhotonId=" + player.PhotonId + "| Count " + bonus.Count);
            city.BonusPopulation += bonus.Count;
            // The population is raised before the mask is placed, so the title and counter
            // refreshed by the inner callback come after the new value is in.
            FightFX.PlaceMask(city, () =>
            {
                city.CityView?.UpdateCiteTitle();
                Services.Get<CounterEvents>()?.Population(true);
            });
        }, t);
    }

    /// <summary>
    /// Adds to a city's defence and builds its wall, for own and other players alike, apart from
    /// own Manual rewards. Unlike food and bonus population, a missing city throws here during
    /// building.
    /// </summary>
    private void DoDefence(DefenceCityAction defence, bool isSequense, Sequence t)
    {
        if (IsOwn(defence) && defence.TypeReward == RewardAction.TypeRewardEnum.Manual)
        {
            return;
        }
        Player player = PlayerOf(defence);
        City city = player.GetCity(defence.CityId) ?? throw new MissingStaffException("no city " + Id(defence.CityId));
        AddInHeap(ShortWait, isSequense, () =>
        {
            Log("defenceAction with PhotonId=" + player.PhotonId + "| Count " + defence.Count);
            // Defence is raised first, so the city already has its new value when CreateWall runs.
            city.Defence += defence.Count;
            city.CityView?.CreateWall();
        }, t);
    }

    /// <summary>
    /// Without a fog manager each tile counts as visible, so effects are then shown everywhere.
    /// </summary>
    private static bool IsVisible(TilePosition tile) => Services.Get<FogOfWarManager>()?.IsVisibeTile(tile) ?? true;

    /// <summary>
    /// Fetched anew on each read, so it follows the service registered at that time; callers use
    /// "?." because it may be null.
    /// </summary>
    private static UIEffectsManager? Sounds => Services.Get<UIEffectsManager>();

    private static AnimationManager? Animations => Services.Get<AnimationManager>();

    /// <summary>
    /// Null when there is no animation manager; spawned effects are then given a null parent.
    /// </summary>
    private static Transform? EffectsParent => Animations?.effectsParent;
}
