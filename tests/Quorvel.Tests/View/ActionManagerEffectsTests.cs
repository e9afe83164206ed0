/*
 * Plays single game records through the playback fixture and checks when the model, the views and
 * the log change. Start builds the timeline from the records and Run moves its clock, so a value
 * read between the two shows what building alone did, and one read a frame later shows what the
 * leaf did as it started. Some tests skip the timeline, calling FightFX directly and stepping the
 * host themselves. Effects are counted as named objects under the animation manager's parents.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>What each kind of record changes while the timeline is built and when its leaf starts, and how long it lasts.</summary>
public sealed class ActionManagerEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one plays on its own fixture,
    /// and Dispose takes it down afterwards.
    /// </summary>
    private readonly PlaybackFixture fx = new();

    public void Dispose() => fx.Dispose();

    private Player Me => fx.Me;

    private Player Them => fx.Them;

    private City MyCity => Me.Cities[0];

    private City TheirCity => Them.Cities[0];

    private FogOfWarManager Fog => Managers.Inst!.fogOfWarManager!;

    /// <summary>
    /// Turns the fog on in both cases, so that the set of visible tiles decides what is seen. Call
    /// it before Start, with the tiles the units stand on by then.
    /// </summary>
    private void Visible(TilePosition tile, bool visible)
    {
        Fog.isFogOn = true;
        if (visible)
        {
            Fog.VisibleTiles.Add(tile);
        }
        else
        {
            Fog.VisibleTiles.Remove(tile);
        }
    }

    private int Gold(Player p) => p.Gold.Value;

    // Kind and case; the watched value; its change at build time and at the leaf's start; the leaf's wait (0: nothing
    // placed); the log line of its callback, or none.
    public static TheoryData<string, int, int, double, string?> Kinds => new()
    {
        { "gold other FakeAiEconomic 40", 40, 0, 0, null },
        { "gold other CityPerStep 40", 40, 0, 0, null },
        { "gold own CityPerStep -5", 0, -5, 1.1, "goldAction with PhotonId={me}| Count -5" },
        { "gold own CraftUnit 5", 0, 0, 0, null },
        { "mask own CraftUnit 2", 0, 0, 0, null },
        { "mask other DeathEnemyUnit 2", 0, 2, 0.1, "MaskAction with PhotonId={them}| Count 2" },
        { "mask other FakeAiEconomic 7", 7, 0, 0, null },
        { "result other Defeat", 2, 0, 0, null },
        { "bonus other 2", 2, 0, 0, null },
        { "bonus own Manual 2", 0, 0, 0, null },
        { "defence own Manual 1", 0, 0, 0, null },
        { "defence own Auto 1", 0, 1, 0.1, "defenceAction with PhotonId={me}| Count 1" },
        { "defence other Manual 1", 0, 1, 0.1, "defenceAction with PhotonId={them}| Count 1" },
        { "food other 1", 0, 1, 1.1, "FoodAction enemy with PhotonId={them}| Count 1" },
        { "food own Build 1", 0, 0, 0, null },
        { "food own StealBuilding -1", 0, -1, 1.1, "FoodAction with PhotonId={me}| Count -1" },
        { "teleport own", 0, 0, 0, null },
        { "teleport other", 0, 1, 0.4, "TeleportAction with Id={unit}| endTile:{to}| startTile{from}" },
        { "statistics other", 0, 1, 0.1, null },
    };

    /// <summary>
    /// Turns the name of a row into its record, a reader of the watched value, and the words that
    /// replace the placeholders in the log line. The rows hold only plain values because players,
    /// cities and units belong to the fixture of the running test. A new row needs a matching arm
    /// here, or the switch throws.
    /// </summary>
    private (IAction Record, Func<int> Value, Dictionary<string, string> Words) Case(string name)
    {
        Unit mine = Me.Units[0];
        Unit theirs = fx.Others[0];
        // The first free tile with no unit on it, so the teleport has somewhere to land.
        TilePosition to = theirs.GetFreeTilesList().First(t => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0);
        var words = new Dictionary<string, string>
        {
            ["{me}"] = Me.PhotonId,
            ["{them}"] = Them.PhotonId,
            ["{unit}"] = theirs.Id.ToString("D"),
            ["{to}"] = to.ToString(),
            ["{from}"] = theirs.Tile.ToString(),
        };
        // Both are read before the record plays, so the gold readers below can return a change and
        // not a total.
        int gold = Gold(Them);
        int myGold = Gold(Me);
        (IAction, Func<int>) made = name switch
        {
            "gold other FakeAiEconomic 40" => (new GoldAction(Them.PhotonId, TheirCity.Id, 40, GoldAction.TypeGoldActionEnum.FakeAiEconomic, TheirCity.Tile), () => Gold(Them)),
            "gold other CityPerStep 40" => (new GoldAction(Them.PhotonId, TheirCity.Id, 40, GoldAction.TypeGoldActionEnum.CityPerStep, TheirCity.Tile), () => Gold(Them) - gold),
            "gold own CityPerStep -5" => (new GoldAction(Me.PhotonId, MyCity.Id, -5, GoldAction.TypeGoldActionEnum.CityPerStep, MyCity.Tile), () => Gold(Me) - myGold),
            "gold own CraftUnit 5" => (new GoldAction(Me.PhotonId, MyCity.Id, 5, GoldAction.TypeGoldActionEnum.CraftUnit, MyCity.Tile), () => Gold(Me) - myGold),
            "mask own CraftUnit 2" => (new MaskAction(Me.PhotonId, MaskAction.TypeMaskEnum.Free, 2, MaskAction.TypeMaskActionEnum.CraftUnit), Masks(Me)),
            "mask other DeathEnemyUnit 2" => (new MaskAction(Them.PhotonId, MaskAction.TypeMaskEnum.Free, 2, MaskAction.TypeMaskActionEnum.DeathEnemyUnit), Masks(Them)),
            "mask other FakeAiEconomic 7" => (new MaskAction(Them.PhotonId, MaskAction.TypeMaskEnum.Free, 7, MaskAction.TypeMaskActionEnum.FakeAiEconomic), () => Them.FreeMask.Value),
            "result other Defeat" => (new ResultGameAction(Them.PhotonId, ResultGameActionTypeEnum.Defeat), () => (int)Them.ResultGameData.ResultGame),
            "bonus other 2" => (new BonusPopulationCityAction(Them.PhotonId, TheirCity.Id, 2, RewardAction.TypeRewardEnum.Auto), Bonus(TheirCity)),
            "bonus own Manual 2" => (new BonusPopulationCityAction(Me.PhotonId, MyCity.Id, 2, RewardAction.TypeRewardEnum.Manual), Bonus(MyCity)),
            "defence own Manual 1" => (new DefenceCityAction(Me.PhotonId, MyCity.Id, 1, RewardAction.TypeRewardEnum.Manual), Defence(MyCity)),
            "defence own Auto 1" => (new DefenceCityAction(Me.PhotonId, MyCity.Id, 1, RewardAction.TypeRewardEnum.Auto), Defence(MyCity)),
            "defence other Manual 1" => (new DefenceCityAction(Them.PhotonId, TheirCity.Id, 1, RewardAction.TypeRewardEnum.Manual), Defence(TheirCity)),
            "food other 1" => (new FoodAction(Them.PhotonId, TheirCity.Id, 1, TheirCity.Tile, FoodAction.TypeFoodActionEnum.BuildingRound), Food(TheirCity)),
            "food own Build 1" => (new FoodAction(Me.PhotonId, MyCity.Id, 1, MyCity.Tile, FoodAction.TypeFoodActionEnum.Build), Food(MyCity)),
            "food own StealBuilding -1" => (new FoodAction(Me.PhotonId, MyCity.Id, -1, MyCity.Tile, FoodAction.TypeFoodActionEnum.StealBuilding), Food(MyCity)),
            "teleport own" => (new TeleportAction(Me.PhotonId, mine.Id, mine.GetFreeTilesList().First()), Moved(mine)),
            "teleport other" => (new TeleportAction(Them.PhotonId, theirs.Id, to), Moved(theirs)),
            "statistics other" => (new StatisticsAction(Them.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.CapturedCity, 1, 0),
                () => Them.ResultGameData.Statistics.CapturedCity),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        // Records that set a counter are watched as the counter; the others as the change.
        bool setsCounter = name is "gold other FakeAiEconomic 40" or "mask other FakeAiEconomic 7" or "result other Defeat";
        // Read now, before Start, and subtracted on each later call. Food that goes from 3 to 4
        // reads as 1, whereas a record that sets a counter is compared with its final value, such
        // as 40, because its base is 0.
        int before = setsCounter ? 0 : made.Item2();
        return (made.Item1, () => made.Item2() - before, words);
    }

    private static Func<int> Masks(Player p) => () => p.FreeMask.Value;

    private static Func<int> Bonus(City c) => () => c.BonusPopulation;

    private static Func<int> Defence(City c) => () => c.Defence;

    private static Func<int> Food(City c) => () => c.Food;

    /// <summary>
    /// Remembers the tile at the moment of this call, so it must be made before the record starts.
    /// The reader gives 0 while the unit stands there and 1 once it is elsewhere.
    /// </summary>
    private static Func<int> Moved(Unit u)
    {
        TilePosition start = u.Tile;
        return () => u.Tile == start ? 0 : 1;
    }

    /// <summary>
    /// Reads the value twice: after Start for what building changed, and a frame later for the sum
    /// of building and leaf. "food other 1" thus reads 0, then 1, and completes at 1.1 s. Rows that
    /// expect 0 twice with no wait, such as "gold own CraftUnit 5", show that playback leaves those
    /// records alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_record_changes_the_copy_at_build_time_and_when_its_leaf_starts_then_waits(string kind, int atBuild, int atStart, double wait, string? line)
    {
        (IAction record, Func<int> value, Dictionary<string, string> words) = Case(kind);

        fx.Start(record);
        Assert.Equal(atBuild, value());
        fx.Run(PlaybackFixture.Frame);
        Assert.Equal(atBuild + atStart, value());
        fx.Run(2);

        // The end may come up to one frame after the wait, because the clock moves in frames. The
        // 1e-6 on both sides absorbs rounding.
        Assert.InRange(fx.Completed!.Value - wait, -1e-6, PlaybackFixture.Frame + 1e-6);
        if (line is not null)
        {
            // Swaps each placeholder for this test's id or tile; placeholders that the line lacks
            // change nothing. The bars added round the text make the whole entry match, not just
            // its beginning.
            string text = words.Aggregate(line, (s, w) => s.Replace(w.Key, w.Value, StringComparison.Ordinal));
            Assert.Contains("|EVENT|" + text + "|", fx.Log);
        }
    }

    [Fact]
    public void Own_positive_gold_is_added_at_build_time_and_its_coins_bring_the_counter_to_the_gold()
    {
        int before = Me.Gold.Value;
        var text = fx.Device.View.counters.textGold!;
        // Sets the shown number by hand, so the coins start counting from the player's real gold.
        text.text = before.ToString(CultureInfo.InvariantCulture);

        fx.Start(new GoldAction(Me.PhotonId, MyCity.Id, 45, GoldAction.TypeGoldActionEnum.CityPerStep, MyCity.Tile));

        // The gold itself is there as soon as the timeline is built; only the number on screen
        // waits for the coins.
        Assert.Equal(before + 45, Me.Gold.Value);
        // Thirty coins at most: the last carries the rest.
        Assert.Equal(AnimationManager.MaxFlyingCoins, Managers.Inst!.animationManager!.UIParent!.gameObject.GetComponentsInChildren<Transform>(true)
            .Count(t => t.gameObject.name.StartsWith(Managers.Inst.animationManager.goldIcon!.name, StringComparison.Ordinal) && t.gameObject != Managers.Inst.animationManager.goldIcon));
        // Time enough for the coins to arrive. 45 gold is shared among 30 coins, and the counter
        // must still end exactly 45 higher.
        fx.Run(4);
        Assert.NotNull(fx.Completed);
        Assert.Equal((before + 45).ToString(CultureInfo.InvariantCulture), text.text);
    }

    [Fact]
    public void Own_negative_gold_lowers_the_counter_when_its_leaf_starts()
    {
        int before = Me.Gold.Value;
        var text = fx.Device.View.counters.textGold!;
        text.text = before.ToString(CultureInfo.InvariantCulture);

        // A loss is not taken at build time like a gain but when the leaf starts, and the number
        // on screen has to follow it.
        fx.Start(new GoldAction(Me.PhotonId, MyCity.Id, -5, GoldAction.TypeGoldActionEnum.KillUnit, MyCity.Tile));
        fx.Run(2);

        Assert.Equal((before - 5).ToString(CultureInfo.InvariantCulture), text.text);
        Assert.Equal(before - 5, Me.Gold.Value);
    }

    [Fact]
    public void A_capture_of_a_village_makes_a_new_city_and_one_from_a_player_moves_the_city_object()
    {
        City theirs = TheirCity;
        // Put in a set of its own, so the later check uses the tiles the city held before it
        // changed hands.
        var territory = new TileSet(theirs.Territory);
        Guid village = Guid.NewGuid();
        // The village must stand where there is neither a city nor a unit.
        TilePosition site = Fx(t => fx.Local.GetCityForPosition(t) is null && BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0);

        // The first record names the former owner and the id of an existing city, so that city
        // changes hands. The second has no former owner and a fresh id, so a city has to be made
        // for it.
        fx.Start(new CaptureAction(Me.PhotonId, Me.Units[0].Id, theirs.Tile, Them.PhotonId, territory, theirs.Id),
            new CaptureAction(Me.PhotonId, Me.Units[0].Id, site, null, new TileSet { site }, village));
        fx.Run(1);

        Assert.Contains(theirs, Me.Cities);
        Assert.DoesNotContain(theirs, Them.Cities);
        // The same City object must now point to its new owner; a new city with equal data would
        // not pass.
        Assert.Same(Me, theirs.player);
        Assert.All(territory, t => Assert.Contains(t, Me.OwnedTerritory));
        City made = Me.GetCity(village)!;
        // A city made from a village starts at level 0 on the captured tile, and it gets a
        // controller.
        Assert.Equal((0, site), (made.Level, made.Tile));
        Assert.NotNull(made.Controller);
        Assert.Contains("|EVENT|CaptureAction with PhotonId=" + Me.PhotonId + "| Tile " + theirs.Tile + "|", fx.Log);
    }

    /// <summary>
    /// Scans the map column by column for the first tile that passes the test, so the choice is the
    /// same on each run. It throws when there is none, so a full map doesn't look like a failed
    /// capture. The shared game controller must have its map loaded.
    /// </summary>
    private TilePosition Fx(Func<TilePosition, bool> free)
    {
        MapData map = Quorvel.Match.GameController.shared!.reader!.MD;
        for (int x = 0; x < map.xSize; x++)
        {
            for (int y = 0; y < map.ySize; y++)
            {
                var t = new TilePosition(x, y);
                if (free(t))
                {
                    return t;
                }
            }
        }
        throw new InvalidOperationException("no free tile");
    }

    /// <summary>
    /// Without atEnd the unit walks to a free tile. With it, the unit's planned position is already
    /// its own tile, and the record leads there too, so nothing is played. As an exchange the
    /// record leads to the free tile, and the unit must walk although it was marked as being at its
    /// end.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Move_records_walk_only_units_not_already_at_their_end(bool atEnd, bool exchange)
    {
        Unit unit = fx.Others[0];
        TilePosition to = unit.GetFreeTilesList().First(t => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0 && fx.Local.GetCityForPosition(t) is null);
        if (atEnd)
        {
            unit.PositionAfterAction = unit.Tile;
        }
        TilePosition target = atEnd ? unit.Tile : to;

        fx.Start(new MoveAction(Them.PhotonId, unit.Id, atEnd && !exchange ? unit.Tile : to, exchange, false));
        fx.Run(3);

        bool animated = !atEnd || exchange;
        // The log is the sign that a walk was played; the final tile alone would not tell a
        // skipped record from a finished one.
        Assert.Equal(animated, fx.Log.Contains("MoveAction, ", StringComparison.Ordinal));
        Assert.Equal(animated ? to : target, unit.Tile);
        Assert.Equal(unit.Tile, unit.PositionAfterAction);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_projectile_hits_at_once_on_a_hidden_tile_and_on_arrival_on_a_visible_one_with_a_splash_only_beside(bool visible, bool beside)
    {
        Unit archer = fx.Others[0];
        Unit target = Me.Units[0];
        Unit? neighbour = beside ? fx.Others[1] : null;
        TilePosition hit = target.Tile;
        if (neighbour is not null)
        {
            // Moves the second unit next to the target's tile, so that it is caught by the splash.
            neighbour.Tile = hit.xPlus_yPlus;
        }
        Visible(hit, visible);
        // The archer is visible in all three cases, which leaves the tile being hit as the only
        // difference between them.
        Visible(archer.Tile, true);
        var damages = new List<SetDamage> { new(Me.PhotonId, target.Id, 1) };
        if (neighbour is not null)
        {
            damages.Add(new SetDamage(Them.PhotonId, neighbour.Id, 1));
        }
        var record = new RangeAttackAction(Them.PhotonId, archer.Id, TypeRangeAttack.Unit) { TargetTile = hit, SetDamages = damages };
        int health = target.RealAttribute.Health;

        fx.Start(record);
        fx.Run(PlaybackFixture.Frame);

        // One frame in, a hit on a hidden tile has already cost its 1 health, while on a visible
        // tile the projectile is still flying and health is unchanged. By 2 s both cases have lost
        // the same.
        Assert.Equal(visible ? health : health - 1, target.RealAttribute.Health);
        fx.Run(2);
        Assert.Equal(health - 1, target.RealAttribute.Health);
        // Expects one splash effect for each tile round the hit, with the number taken from the
        // map reader and not written out. Hidden hits, and hits with no second unit, must show
        // none.
        int around = MapTextDataReader.GetAroundTilesList(hit, 1, 1, Quorvel.Match.GameController.shared!.reader!.MD).Count;
        Assert.Equal(visible && beside ? around : 0, Count("Area Damage"));
    }

    [Fact]
    public void A_shots_hit_effect_clears_itself_after_it_lands()
    {
        Unit archer = fx.Others[0];
        Unit target = Me.Units[0];
        Visible(target.Tile, true);
        Visible(archer.Tile, true);
        var record = new RangeAttackAction(Them.PhotonId, archer.Id, TypeRangeAttack.Unit)
        {
            TargetTile = target.Tile,
            SetDamages = [new SetDamage(Me.PhotonId, target.Id, 1)],
        };
        fx.Start(record);
        Transform? hit = null;
        double t = 0;
        // Moves on one frame at a time, as the moment of landing isn't known beforehand. After 2 s
        // it gives up, and the null check below fails.
        while (t < 2 && hit is null)
        {
            t += PlaybackFixture.Frame;
            fx.Run(t);
            // Only direct children of the effects parent count, so a nested part named alike isn't
            // taken for the effect. The reference is kept in order to ask later whether the object
            // was destroyed.
            hit = Managers.Inst!.animationManager!.effectsParent!.GetComponentsInChildren<Transform>()
                .FirstOrDefault(c => c.gameObject.name.Contains(" Hit", StringComparison.Ordinal) && c.parent == Managers.Inst.animationManager.effectsParent);
        }

        Assert.NotNull(hit);
        // Three seconds after the effect was first seen it must be gone.
        fx.Run(t + 3);
        Assert.True(hit.gameObject.isDestroyed, $"{hit.gameObject.name} stays on the map");
    }

    [Fact]
    public void Every_flash_placed_unturned_near_the_ground_keeps_all_its_puffs_above_it()
    {
        AnimationManager animations = Managers.Inst!.animationManager!;
        // These are the objects the managers hold to copy from, so no fight has to be played to
        // check them.
        GameObject?[] flashes =
        [
            animations.autoAttackPFX, animations.skirmishPFX, animations.archerHit, animations.mageHit, animations.catapultHit,
            Managers.Inst.renderManager!.sacrificePFX,
        ];

        Assert.All(flashes, flash =>
        {
            Assert.NotNull(flash);
            // A puff's lower edge is its centre less half its height: at y 0.1 with a height of
            // 0.4 it would reach -0.1 and fail. Inactive puffs are checked too.
            Assert.All(flash.GetComponentsInChildren<MeshRenderer>(true), p => Assert.True(p.transform.localPosition.Y - p.transform.localScale.Y / 2f >= 0f,
                $"{flash.name} reaches below its origin"));
        });
    }

    [Fact]
    public void Every_projectile_flies_as_one_solid_ball()
    {
        AnimationManager animations = Managers.Inst!.animationManager!;

        Assert.All(new[] { animations.archerSkill, animations.mageSkill, animations.bombardSkill }, shot =>
        {
            // Exactly one renderer, counting inactive ones, and full alpha: no trail, glow or
            // see-through shell may be added to the shot.
            MeshRenderer ball = Assert.Single(shot!.GetComponentsInChildren<MeshRenderer>(true));
            Assert.Equal(1f, ball.sharedMaterial!.color.a);
        });
    }

    /// <summary>
    /// Counts direct children of the effects parent by the start of their name, inactive ones
    /// included. The check on the parent keeps an effect's own parts from being counted as further
    /// effects.
    /// </summary>
    private static int Count(string effect) =>
        Managers.Inst!.animationManager!.effectsParent!.gameObject.GetComponentsInChildren<Transform>(true).Count(t => t.gameObject.name.StartsWith(effect, StringComparison.Ordinal) && t.parent == Managers.Inst.animationManager.effectsParent);

    [Fact]
    public void A_fire_rain_drops_thirty_meteors_over_1_247_s_landing_low_near_the_tile()
    {
        TilePosition tile = TheirCity.Tile;
        var landings = new List<Vector3>();

        FightFX.TempleFireRain(tile);
        double last = 0;
        for (double t = 0; t < 2.5; t += PlaybackFixture.Frame)
        {
            foreach (GameObject hit in World.Current.Objects.Where(o => o.name.StartsWith("Fire Hit", StringComparison.Ordinal) && !o.isDestroyed && o.transform.parent is null))
            {
                // A hit stays for several frames, so a position is noted only the first time it is
                // seen. The time of the latest new one is kept as the last landing.
                if (!landings.Contains(hit.transform.position))
                {
                    landings.Add(hit.transform.position);
                    last = t;
                }
            }
            // No record was started here, so the host is stepped directly to move the meteors.
            fx.Device.Host.Step(PlaybackFixture.Frame);
        }

        Assert.Equal(30, landings.Count);
        // Each hit must lie at height 0.3 and at most 3 units from the tile's centre, measured on
        // the ground plane of x and z.
        Assert.All(landings, p => Assert.True(Math.Abs(p.Y - 0.3f) < 1e-4 && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(tile.WorldPosition.X, tile.WorldPosition.Z)) <= 3f + 1e-4, p.ToString()));
        // The last meteor leaves 1.247 s after the first and falls 0.4 s.
        Assert.InRange(last, 1.247 + 0.4 - 0.02, 1.247 + 0.4 + 0.03);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_on_a_hidden_tile_leaves_nothing_and_on_a_visible_one_a_shadow_for_2_s_and_a_tomb_after_0_8_s(bool visible)
    {
        Unit dead = fx.Others[0];
        Visible(dead.Tile, visible);
        AnimationManager animations = Managers.Inst!.animationManager!;
        // Kept before the record plays, since the unit is taken from its player and can't be
        // looked up afterwards.
        GameObject view = dead.Prefab!.gameObject;

        fx.Start(new DeathAction(Them.PhotonId, dead.Id, DeathAction.TypeDeathAction.Ordinary));
        fx.Run(PlaybackFixture.Frame);

        // The unit and its view go within the first frame whether or not the tile is seen;
        // visibility decides only about shadow and tomb.
        Assert.Null(Them.GetUnit(dead.Id));
        Assert.True(view.isDestroyed);
        Assert.Equal(visible ? 1 : 0, Shadows());
        // Just before the tomb is due at 0.8 s. The next check, at 0.9 s, comes just after it, and
        // the one at 2.05 s falls past the shadow's 2 s, when the tomb must still stand.
        fx.Run(0.75);
        Assert.Equal(0, Tombs());
        fx.Run(0.9);
        Assert.Equal(visible ? 1 : 0, Tombs());
        fx.Run(2.05);
        Assert.Equal(0, Shadows());
        Assert.Equal(visible ? 1 : 0, Tombs());

        int Shadows() => animations.tombsParent!.gameObject.GetComponentsInChildren<Transform>(true).Count(t => t.parent == animations.tombsParent && t.gameObject.name.StartsWith("Death Shadow", StringComparison.Ordinal));
        int Tombs() => animations.tombsParent!.gameObject.GetComponentsInChildren<Transform>(true).Count(t => t.parent == animations.tombsParent && t.gameObject.name.StartsWith("Tomb", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mask_completes_at_3_s_only_when_it_flies(bool mine)
    {
        City city = mine ? MyCity : TheirCity;
        double? completed = null;
        double clock = 0;

        // The callback reads the clock variable at the moment it runs, so completed holds the time
        // of completion. That is why the clock is declared outside the loop.
        FightFX.PlaceMask(city, () => completed = clock);
        for (; clock < 4.5; clock += PlaybackFixture.Frame)
        {
            fx.Device.Host.Step(PlaybackFixture.Frame);
        }

        if (mine)
        {
            Assert.InRange(completed!.Value, FightFX.MaskCompleteTime - 0.011, FightFX.MaskCompleteTime + 0.011);
        }
        else
        {
            // For the other player's city the callback must not have run at all in these 4.5 s.
            Assert.Null(completed);
        }
        // The flying container has to be cleaned up by now, for either city.
        Assert.DoesNotContain(World.Current.Objects, o => o.name == "MaskContainer" && !o.isDestroyed);
    }
    [Theory]
    [InlineData("melee", false)]
    [InlineData("melee", true)]
    [InlineData("heal", false)]
    [InlineData("heal", true)]
    [InlineData("temple", false)]
    [InlineData("temple", true)]
    public void Fights_and_heals_change_health_on_any_tile_and_show_their_effects_only_on_a_visible_one(string kind, bool visible)
    {
        Unit actor = fx.Others[0];
        Unit target = Me.Units[0];
        // Actor and target are hidden or seen together, so the visible flag covers both ends of
        // the action.
        Visible(actor.Tile, visible);
        Visible(target.Tile, visible);
        // A heal raises the acting unit's own health, while the two attacks lower the target's, so
        // the unit to watch depends on the kind.
        int health = (kind == "heal" ? actor : target).RealAttribute.Health;
        var hits = new List<SetDamage> { new(Me.PhotonId, target.Id, 2) };
        IAction record = kind switch
        {
            "melee" => new MeleeAttackAction(Them.PhotonId, actor.Id) { SetDamages = hits },
            "heal" => new HealAction(Them.PhotonId, actor.Id, 2),
            _ => new RangeAttackAction(Them.PhotonId, actor.Id, TypeRangeAttack.TempleFire) { TargetTile = target.Tile, SetDamages = hits },
        };
        string effect = kind switch
        {
            "melee" => "Sword Hit",
            "heal" => "Heal",
            _ => "Sacrifice",
        };

        fx.Start(record);
        fx.Run(0.3);

        // Health changes by 2 in all six cases: playback has to keep the model right even where
        // the player sees nothing.
        Assert.Equal(kind == "heal" ? health + 2 : health - 2, (kind == "heal" ? actor : target).RealAttribute.Health);
        // Exactly one effect on seen tiles and none on hidden ones.
        Assert.Equal(visible ? 1 : 0, Count(effect));
        if (kind == "temple" && visible)
        {
            // A seen unit that fires the temple vanishes with the effect.
            Assert.False(actor.Prefab!.gameObject.activeSelf);
        }
    }
}
