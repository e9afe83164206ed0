/*
 * Checks what the highlight manager draws while the local player plans: tiles to move to, attack
 * or teleport to, the markers on them, circles under units, and dotted paths for orders. Most
 * tests reshape the terrain or place units in the local state, select a unit by a tap, and then
 * read the manager's public lists and the positions of the drawn objects. Highlights are matched
 * to tiles by where they stand, so the position helpers carry most of the checks. The terrain must
 * be changed before the tap or mode switch, because the overlays are drawn then.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.View;
using MarkerType = Quorvel.View.InfoMarker.InfoMarkerType;

namespace Quorvel.Tests.View;

/// <summary>The planning overlays drawn by taps on campaign level "1": tile highlights with their markers, circles and order pictures.</summary>
public sealed class HighlightManagerTests : IDisposable
{
    private readonly MatchDevice device = new();

    public HighlightManagerTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private static HighlightManager Highlights => Managers.Inst!.highlightManager!;

    private static SelectionConroller Sel => Managers.Inst!.selectionController!;

    private Player Me => device.Local.MePlayer;

    private Player Enemy => device.Local.PlayersList[1];

    private Unit Thug => device.FirstThug;

    private static MapTextDataReader Reader => GameController.shared!.reader!;

    /// <summary>
    /// Counts a diagonal step as one: from (2, 3) to (4, 4) the distance is 2.
    /// </summary>
    private static int Distance(TilePosition a, TilePosition b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));

    /// <summary>
    /// Excludes units of either side and cities, so a tap or an order on the tile meets nothing
    /// else.
    /// </summary>
    private bool Free(TilePosition t) => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0 && device.Local.GetCityForPosition(t) is null;

    // No hill, forest or city adds to the tile's defence.
    private static bool Plain(TilePosition t) => Reader.GetDeffenceTile(t) == 0 && Reader.GetDeffenceTile(t, SpecialAttackParam.ChargeDamage) == 0;

    private static TilePosition TileOf(GameObject go) => new(go.transform.position);

    /// <summary>
    /// Fails on two highlights on one tile as well as on none.
    /// </summary>
    private static GameObject HighlightOn(IEnumerable<GameObject> list, TilePosition tile) => Assert.Single(list, h => TileOf(h) == tile);

    private static List<InfoMarker> Markers(GameObject highlight) => highlight.GetComponentsInChildren<InfoMarker>().ToList();

    // A neighbour of the thug made a hill whose defence against a charge is the given number, with the enemy king on it.
    private TilePosition EnemyOnHill(int defence)
    {
        Unit thug = Thug;
        // The tile must be reachable for the charge and carry no defence of its own, so the hill
        // set next is the only source of the number.
        TilePosition tile = thug.GetFreeTilesList().First(t => Distance(t, thug.Tile) == 1 && Free(t) && Plain(t));
        Reader.MD.GetCell(tile).TerrainTypeCell = TerrainType.Hill;
        // The number goes into the settings for the hill type, so it applies to hills in general
        // and not just to this tile.
        SettingsController.DefenceAttributes.Items[DefenceTypeCell.Hill].Charge = defence;
        Unit king = Enemy.Units[0];
        king.Tile = tile;
        king.PositionAfterAction = tile;
        Assert.Equal(defence, Reader.GetDeffenceTile(tile, SpecialAttackParam.ChargeDamage));
        return tile;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(0, 2)]
    public void A_charge_onto_an_enemy_shows_its_damage_the_special_icon_and_the_defence_in_the_three_slots(int defence, int damage)
    {
        Unit thug = Thug;
        // With a charge of 2.5, defence 1 leaves 1.5 and shows 1, and defence 0 shows 2, so the
        // fraction is dropped. Defence 3 exceeds the charge and still shows 1, the least a charge
        // displays here.
        thug.RealAttribute.ChargeDamage = 2.5f;
        TilePosition tile = EnemyOnHill(defence);

        device.TapTile(thug.Tile);

        Assert.Same(thug, Sel.selection!.staff);
        GameObject highlight = HighlightOn(Highlights.freeTilesHighlightList, tile);
        List<InfoMarker> markers = Markers(highlight);
        InfoMarker count = Assert.Single(markers, m => m.type == MarkerType.RandgeAttack);
        InfoMarker icon = Assert.Single(markers, m => m.type == MarkerType.SpecialSpell);
        Assert.Equal(damage, count.count);
        // The marker was found as RandgeAttack and must also equal Attack as a number: the two
        // enum names share one value, so either of them finds it.
        Assert.Equal(((int)MarkerType.Attack, damage.ToString(System.Globalization.CultureInfo.InvariantCulture)), ((int)count.type, count.Count!.text));
        Sprite? special = SpriteManager.Inst!.GetIconRangeSpecial(thug.RealAttribute.GetSpecialParam().type, TypeUnitEnum.Thug);
        Assert.NotNull(special);
        Assert.Same(special, icon.Icon!.sprite);
        // Number on the round background; icon on the round background without a number.
        Assert.Equal((true, false, true, false), (count.BackgroundRound!.gameObject.activeSelf, count.BackgroundSquad!.gameObject.activeSelf,
            count.Count.gameObject.activeSelf, count.Icon!.gameObject.activeSelf));
        Assert.Equal((true, false, true), (icon.BackgroundRound!.gameObject.activeSelf, icon.Count!.gameObject.activeSelf, icon.Icon!.gameObject.activeSelf));
        // Slots lie 3 apart along x at the same z: the number at 3, the icon at 0 and the shield
        // at -3.
        Assert.Equal(new Vector3(3f, 0f, 4.5f), count.transform.localPosition);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), icon.transform.localPosition);
        // A tile without defence gets no shield at all, rather than a shield reading zero.
        if (defence == 0)
        {
            Assert.DoesNotContain(markers, m => m.type == MarkerType.Defence);
        }
        else
        {
            InfoMarker shield = Assert.Single(markers, m => m.type == MarkerType.Defence);
            Assert.Equal(new Vector3(-3f, 0f, 4.5f), shield.transform.localPosition);
            Assert.Same(SpriteManager.Inst.spriteDefence, shield.Icon!.sprite);
            Assert.Equal(shield.ColorDefence, shield.Icon.color);
            Assert.Equal((true, false, false), (shield.BackgroundSquad!.gameObject.activeSelf, shield.BackgroundRound!.gameObject.activeSelf,
                shield.Count!.gameObject.activeSelf));
        }
        // The record for the tile holds the number and the icon in that order. The shield is not
        // in it, so it does not shift the slots of later markers.
        Assert.Equal([count, icon], Highlights.markersByTiles[tile]);

        // Shown again without a clear: the tile's new markers follow in slots 2 and 3.
        Highlights.ShowMoveTile(tile, thug);
        List<InfoMarker> recorded = Highlights.markersByTiles[tile];
        // The slot follows from how many markers are already recorded: index 2 gives x = -3, and
        // index 3 wraps round to x = 3.
        Assert.Equal([3f, 0f, -3f, 3f], recorded.Select(m => m.transform.localPosition.X));
        Assert.All(recorded, m => Assert.Equal(4.5f, m.transform.localPosition.Z));

        Highlights.ClearTilesHighlight();
        Assert.Empty(Highlights.freeTilesHighlightList);
        Assert.Empty(Highlights.markersByTiles);
        // The reference was taken before the clear, so this shows that the object itself was
        // destroyed and not merely dropped from the list.
        Assert.True(highlight.isDestroyed);
    }

    [Fact]
    public void A_mixed_selection_marks_only_attack_tiles_that_are_no_move_tiles_and_hold_an_enemy()
    {
        Unit hunter = device.ReplaceThug(TypeUnitEnum.Hunter);
        // A trial selection finds the hunter's tiles before the real tap, so that enemies can be
        // placed on them first.
        var probe = new Selection(hunter, Reader, false);
        // One tile is only in attack range, the other is in range and also a move tile. With an
        // enemy on each, only the first should get an attack highlight.
        TilePosition inRange = probe.attackTiles.First(t => !probe.freeTiles.Contains(t) && Free(t));
        TilePosition onMove = probe.attackTiles.First(t => probe.freeTiles.Contains(t) && Free(t));
        Unit king = Enemy.Units[0];
        king.Tile = inRange;
        Unit second = Quorvel.Master.CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Thug, onMove, Guid.NewGuid(), null);
        // Orders and owner are set by hand before the unit joins the enemy's list. It exists only
        // in the local copy, which is enough because no round is played here.
        second.Intents = new List<PlayerIntent>();
        second.player = Enemy;
        Enemy.Units.Add(second);

        device.TapTile(hunter.Tile);

        Selection selection = Sel.selection!;
        // Attack and move highlights share one list, so the name prefix tells them apart.
        List<GameObject> attacks = Highlights.freeTilesHighlightList.Where(h => h.name.StartsWith("Attack Highlight", StringComparison.Ordinal)).ToList();
        // Computed again from the real selection, because the enemies placed after the trial may
        // have changed its tiles.
        var expected = selection.attackTiles.Where(t => !selection.freeTiles.Contains(t) && BattlefieldSearch.IsEnemyOnTile(t)).ToHashSet();
        Assert.Contains(inRange, expected);
        Assert.Equal(expected, attacks.Select(TileOf).ToHashSet());
        // The set comparison would accept two highlights on one tile; the count does not.
        Assert.Equal(expected.Count, attacks.Count);
        Assert.DoesNotContain(attacks, h => TileOf(h) == onMove);
        UnitAttribute.SpecialParam special = hunter.RealAttribute.GetSpecialParam();
        InfoMarker damage = Assert.Single(Markers(HighlightOn(attacks, inRange)), m => m.type == MarkerType.RandgeAttack);
        // Uses the same damage function as the manager, so this checks which damage and which
        // defence go into it. The arithmetic itself is covered by the charge test.
        Assert.Equal(HighlightManager.Damage(special.damage, Reader.GetDeffenceTile(inRange, special.type)), damage.count);
        // Every move tile is drawn too, the unit's own tile among them.
        var moves = Highlights.freeTilesHighlightList.Where(h => h.name.StartsWith("Move Highlight", StringComparison.Ordinal)).Select(TileOf).ToHashSet();
        // Superset takes the required subset first: every free tile must be drawn, and further
        // tiles are allowed.
        Assert.Superset(selection.freeTiles.ToHashSet(), moves);
    }

    [Fact]
    public void The_fireball_tiles_carry_the_temple_damage_and_the_fireball_icon()
    {
        Unit thug = Thug;
        device.TapTile(thug.Tile);
        Sel.modes.SetFireballMode();
        // The popup has to be confirmed before the fireball tiles are read.
        Managers.Inst!.matchWindowsManager!.windowPopupOKCancel!.GetComponent<WindowPopupOKCancel>()!.buttonOK!.onClick.Invoke();

        TileSet tiles = Sel.selection!.attackTiles;
        Assert.NotEmpty(tiles);
        // Fireball tiles go into their own list, apart from the one used for moves, and the move
        // tiles are gone by now.
        Assert.Equal(tiles.ToHashSet(), Highlights.attackTilesHighlightList.Select(TileOf).ToHashSet());
        Assert.Empty(Highlights.freeTilesHighlightList);
        foreach (GameObject highlight in Highlights.attackTilesHighlightList)
        {
            TilePosition tile = TileOf(highlight);
            // Defence is asked for against temple fire, so both the number and the shield depend
            // on that kind of attack rather than on the plain defence.
            int defence = Reader.GetDeffenceTile(tile, SpecialAttackParam.TempleFire);
            List<InfoMarker> markers = Markers(highlight);
            Assert.Equal(HighlightManager.Damage(SettingsController.AttackTempleFireDamageCenter, defence),
                Assert.Single(markers, m => m.type == MarkerType.RandgeAttack).count);
            Assert.Same(SpriteManager.Inst!.spriteFireball, Assert.Single(markers, m => m.type == MarkerType.SpecialSpell).Icon!.sprite);
            Assert.Equal(defence != 0, markers.Exists(m => m.type == MarkerType.Defence));
        }

        // Clearing the move tiles keeps the fireball's; the full clear takes them.
        Highlights.ClearFreeForMoveTiles();
        Assert.Equal(tiles.Count, Highlights.attackTilesHighlightList.Count);
        Highlights.ClearTilesHighlight();
        Assert.Empty(Highlights.attackTilesHighlightList);
    }

    [Fact]
    public void The_teleport_tiles_carry_the_plain_defence_of_their_tile()
    {
        Unit thug = Thug;
        // The tile lies within 3 of the thug, is explored and free, and is neither defended nor
        // already a hill, so its later marker can come only from the change below.
        TilePosition hill = Reader.GetAroundFreeTilesList(thug.Tile, 1, 3)
            .First(t => Me.ExploredTerritory.Contains(t) && Free(t) && Plain(t) && Reader.MD.GetCell(t).TerrainTypeCell != TerrainType.Hill);
        Reader.MD.GetCell(hill).TerrainTypeCell = TerrainType.Hill;
        int hillDefence = SettingsController.DefenceAttributes.Items[DefenceTypeCell.Hill].TotalDefence;
        // With a total of zero the hill would get no marker and the last check could not work.
        Assert.NotEqual(0, hillDefence);
        device.TapTile(thug.Tile);

        Sel.modes.SetTeleportMode();

        TileSet tiles = Sel.selection!.teleportTiles;
        Assert.Contains(hill, tiles);
        Assert.All(Highlights.freeTilesHighlightList.Where(h => h.name.StartsWith("Teleport Highlight", StringComparison.Ordinal)),
            h => Assert.Contains(TileOf(h), tiles));
        foreach (TilePosition tile in tiles)
        {
            GameObject highlight = HighlightOn(Highlights.freeTilesHighlightList.Where(h => h.name.StartsWith("Teleport Highlight", StringComparison.Ordinal)), tile);
            int defence = Reader.GetDeffenceTile(tile);
            List<InfoMarker> markers = Markers(highlight);
            // At most one marker per tile: teleport tiles show neither damage nor a spell icon,
            // and nothing where the defence is zero.
            Assert.Equal(defence == 0 ? 0 : 1, markers.Count);
            if (defence != 0)
            {
                // The shield keeps the third slot even when it is the only marker.
                Assert.Equal((MarkerType.Defence, new Vector3(-3f, 0f, 4.5f)), (markers[0].type, markers[0].transform.localPosition));
            }
        }
        // Searches the whole list without the name filter, so this also fails if another highlight
        // is left on the hill.
        Assert.Equal(hillDefence, Markers(HighlightOn(Highlights.freeTilesHighlightList, hill)).Single().count);
    }

    private static HashSet<Vector3> Circles() => Highlights.availableUnitHighlightList.Select(c => c.transform.position).ToHashSet();

    /// <summary>
    /// A unit with a walk order gets no circle even if it can still do something else. Positions
    /// are compared exactly, so they are built from the same ground height and the same lift of
    /// 0.01.
    /// </summary>
    private HashSet<Vector3> UnitsThatCanAct() => Me.Units
        .Where(u => u.IsAnyActionAvailable && u.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent) is null)
        .Select(u => HighlightManager.Ground(u.Tile) + new Vector3(0f, 0.01f, 0f)).ToHashSet();

    [Fact]
    public void Circles_stand_under_exactly_the_units_that_can_still_act()
    {
        Assert.True(Me.Units.Count >= 2);
        Assert.Equal(UnitsThatCanAct(), Circles());
        // Circles() returns a set, which would hide two circles under one unit, so the number is
        // checked as well. No unit has an order yet, hence no filter for walks.
        Assert.Equal(Me.Units.Count(u => u.IsAnyActionAvailable), Highlights.availableUnitHighlightList.Count);

        // The thug walks; a tap on an empty tile ends its selection and the circles are drawn again without it.
        Unit thug = Thug;
        device.TapTile(thug.Tile);
        Assert.Empty(Highlights.availableUnitHighlightList);
        GameObject circle = Highlights.goSelectCircle!;
        // The selection circle stands 0.02 above the ground, twice the lift of the circles for
        // available units.
        Assert.Equal((true, HighlightManager.Ground(thug.Tile) + new Vector3(0f, 0.02f, 0f)), (circle.activeSelf, circle.transform.position));
        TilePosition to = thug.GetFreeTilesList().First(t => Free(t) && Distance(t, thug.Tile) == 1);
        device.TapTile(to);
        // The tap only starts the walk; the next taps wait until the unit has arrived.
        device.Host.RunUntil(() => !Sel.fMoving);
        // Land more than 3 tiles from the thug's new place, with no unit or city on it, so the
        // taps select nothing new.
        TilePosition empty = Reader.GetAllTiles().First(t => Free(t) && Distance(t, to) > 3 && Reader.IsLandTile(t));
        device.TapTile(empty);
        device.TapTile(empty);

        Assert.Null(Sel.selection);
        Assert.False(circle.activeSelf);
        Assert.DoesNotContain(HighlightManager.Ground(to) + new Vector3(0f, 0.01f, 0f), Circles());
        Assert.Equal(UnitsThatCanAct(), Circles());
    }

    private static List<Vector3> Dots(Unit unit) => unit.Prefab!.path.Select(d => d.transform.position).ToList();

    [Fact]
    public void A_walk_of_one_tile_along_x_gets_six_dots_and_the_start_marker_and_undo_clears_them()
    {
        Unit thug = Thug;
        TilePosition start = thug.Tile;
        // Takes whichever neighbour along x the thug can reach, so the test does not depend on
        // which side is open.
        TilePosition to = new[] { new TilePosition(start.x + 1, start.y), new TilePosition(start.x - 1, start.y) }
            .First(t => thug.GetFreeTilesList().Contains(t) && Free(t));
        device.TapTile(start);
        device.TapTile(to);
        device.Host.RunUntil(() => !Sel.fMoving);

        List<Vector3> dots = Dots(thug);
        Vector3 centre = start.WorldPosition;
        float sign = to.x > start.x ? 1f : -1f;
        // Multiplying by the sign makes the offsets positive in both directions. Dots start 1 from
        // the centre and follow 0.6 apart, so the sixth is at 1 + 5 * 0.6 = 4.0; rounding absorbs
        // the error of repeated addition.
        Assert.Equal([1.0f, 1.6f, 2.2f, 2.8f, 3.4f, 4.0f], dots.Select(d => MathF.Round((d.X - centre.X) * sign, 3)));
        // The dots take the height of the destination tile, not of the start.
        Assert.All(dots, d => Assert.Equal((centre.Z, ArrangeManager.Height(to) + 0.01f), (d.Z, d.Y)));
        Assert.All(thug.Prefab!.path, d => Assert.Same(Highlights.pathUnitsParent, d.transform.parent));
        GameObject marker = thug.Prefab!.goStartPosition!;
        Assert.Equal((true, HighlightManager.Ground(start) + new Vector3(0f, 0.01f, 0f)), (marker.activeSelf, marker.transform.position));
        // A copy, because undo empties the unit's own list and the objects could then no longer be
        // checked.
        List<GameObject> drawn = thug.Prefab!.path.ToList();

        Sel.undo.Undo();
        device.Host.RunUntil(() => !Sel.fBack);

        Assert.Empty(thug.Prefab!.path);
        Assert.All(drawn, d => Assert.True(d.isDestroyed));
        Assert.False(marker.activeSelf);
    }

    [Fact]
    public void A_longer_path_follows_its_tiles_at_their_heights()
    {
        Unit thug = Thug;
        TilePosition start = thug.Tile;
        // A route with two corners that leaves out the start tile, as the start comes from
        // PreviousTilePosition.
        var route = new List<TilePosition> { new(start.x + 1, start.y), new(start.x + 1, start.y + 1), new(start.x + 2, start.y + 1) };
        float[,] heights = Reader.MD.heightMap;
        // Each tile gets its own height, so a dot placed at another leg's height shows up in the
        // comparison.
        heights[route[0].x, route[0].y] = 0.5f;
        heights[route[1].x, route[1].y] = 1.5f;
        heights[route[2].x, route[2].y] = 1f;
        // The state of a finished walk is filled in by hand, so the arrow can be drawn without
        // moving the unit on the map.
        thug.PreviousTilePosition = start;
        thug.passedPath = route;
        thug.Tile = route[^1];
        var walk = new MoveUnitIntent(thug.Id, route[^1]);
        thug.Intents.Add(walk);

        Highlights.SetArrow(thug);

        // Each leg's dots stand 0.6 apart towards its tile, at that tile's height; the first starts 1 from the start.
        var expected = new List<Vector3>();
        Vector3 current = start.WorldPosition + Vector3.UnitX;
        foreach (TilePosition tile in route)
        {
            Vector3 centre = tile.WorldPosition;
            // The position carries over from leg to leg. On the first leg dots fall at 1.0 to 4.0
            // from the start, the step to 4.6 comes within 0.6 of the centre and gets no dot
            // there, and the next leg sets out from that point, not from the centre.
            while (Vector3.Distance(current, centre) > 0.6f)
            {
                expected.Add(current + new Vector3(0f, heights[tile.x, tile.y] + 0.01f, 0f));
                Vector3 along = centre - current;
                current += along / along.Length() * Math.Min(0.6f, along.Length());
            }
        }
        List<Vector3> dots = Dots(thug);
        // Zip stops at the shorter list, so the counts have to match before the pairs mean
        // anything.
        Assert.Equal(expected.Count, dots.Count);
        Assert.All(expected.Zip(dots), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-3f, $"{p.First} vs {p.Second}"));
        // The second tile's height of 1.5 plus the lift of 0.01, which shows that the middle leg
        // was drawn at its own height.
        Assert.Contains(dots, d => MathF.Abs(d.Y - 1.51f) < 1e-4f);
        // The path stops short of the last tile's centre, where the unit stands.
        Assert.True(Vector3.Distance(dots[^1], route[^1].WorldPosition) > 0.6f);
    }

    [Fact]
    public void A_teleport_draws_a_straight_line_from_where_the_unit_set_out()
    {
        Unit thug = Thug;
        TilePosition start = thug.Tile;
        device.TapTile(start);
        Sel.modes.SetTeleportMode();
        // The farthest tile gives the longest line, and so the most dots to check for direction
        // and spacing.
        TilePosition target = Sel.selection!.teleportTiles.OrderByDescending(t => Distance(t, start)).First();

        device.TapTile(target);

        Assert.IsType<TeleportUnitIntent>(Assert.Single(thug.Intents));
        List<Vector3> dots = Dots(thug);
        Assert.NotEmpty(dots);
        Vector3 from = HighlightManager.Ground(start) + new Vector3(0f, 0.01f, 0f);
        Vector3 to = HighlightManager.Ground(target) + new Vector3(0f, 0.01f, 0f);
        // The first dot lies 1 from the start in a level direction, so the target is brought to
        // the start's height here. Only from that dot on does the line slope to the target's real
        // height.
        Vector3 flatTo = new(to.X, from.Y, to.Z);
        Vector3 direction = Vector3.Normalize(flatTo - from);
        Assert.True(Vector3.Distance(from + direction, dots[0]) < 1e-3f);
        // Every dot lies on the line to the target, 0.6 apart, the last within 1.2 of it.
        Vector3 line = Vector3.Normalize(to - dots[0]);
        // The line has length 1, so the length of the cross product is the dot's distance from it.
        Assert.All(dots.Skip(1), d => Assert.True(Vector3.Cross(line, d - dots[0]).Length() < 1e-3f));
        Assert.All(dots.Zip(dots.Skip(1)), p => Assert.Equal(0.6f, Vector3.Distance(p.First, p.Second), 3));
        Assert.InRange(Vector3.Distance(dots[^1], to), 0.6f, 1.2f + 1e-3f);
        // Teleport dots hang under a different parent than the dots of a walk, which go under
        // pathUnitsParent.
        Assert.All(thug.Prefab!.path, d => Assert.Same(Highlights.pointersParent, d.transform.parent));
        Assert.True(thug.Prefab!.goStartPosition!.activeSelf);
    }

    [Fact]
    public void A_move_onto_another_players_unit_draws_nothing()
    {
        Unit thug = Thug;
        TilePosition target = thug.GetFreeTilesList().First(t => Free(t) && Distance(t, thug.Tile) == 1);
        Unit king = Enemy.Units[0];
        // The enemy moves in after the tile was chosen as free, which turns the walk into an
        // attack.
        king.Tile = target;
        // The order has a valid start, so the enemy on the target is what keeps the path empty.
        thug.PreviousTilePosition = thug.Tile;
        var attack = new MoveUnitIntent(thug.Id, target);
        thug.Intents.Add(attack);

        Highlights.SetPointByType(thug, attack);

        Assert.Empty(thug.Prefab!.path);
        // The start marker was never created; after an undo, by contrast, it exists and is
        // switched off.
        Assert.Null(thug.Prefab!.goStartPosition);
    }

    [Fact]
    public void The_start_of_the_next_round_clears_every_planned_path()
    {
        Unit thug = Thug;
        device.TapTile(thug.Tile);
        TilePosition to = thug.GetFreeTilesList().First(t => Free(t) && Distance(t, thug.Tile) == 1);
        device.TapTile(to);
        device.Host.RunUntil(() => !Sel.fMoving);
        // A copy of the references, so the dots can still be checked after the new round has
        // emptied the unit's list.
        List<GameObject> drawn = thug.Prefab!.path.ToList();
        Assert.NotEmpty(drawn);

        device.Tap(device.View.makeTurnButton!);
        device.Host.RunUntil(() => device.Local.StepNumber == 1);

        Assert.All(drawn, d => Assert.True(d.isDestroyed));
        // A unit without a view counts as having no path and no marker, so one that has lost its
        // view does not fail the test.
        Assert.All(Me.Units, u => Assert.Empty(u.Prefab?.path ?? []));
        Assert.All(Me.Units, u => Assert.False(u.Prefab?.goStartPosition?.activeSelf ?? false));
    }

    [Fact]
    public void The_tutorial_tile_marker_and_the_tapped_tile_marker_ignore_the_height_map()
    {
        TilePosition tile = Thug.Tile;
        // A marker that followed the height map would stand 2 higher than expected below.
        Reader.MD.heightMap[tile.x, tile.y] = 2f;

        Highlights.SetActiveTileHighlight(tile);
        Highlights.SetTileHighlight(tile);

        // Both markers are placed from the tile's flat world position, not from its ground height;
        // this one is lifted by 0.01 and the other is not lifted at all.
        Assert.Equal((true, tile.WorldPosition + new Vector3(0f, 0.01f, 0f)),
            (Highlights.goAvailbaleActionHighlight!.activeSelf, Highlights.goAvailbaleActionHighlight.transform.position));
        Assert.Equal(tile.WorldPosition, Highlights.goTileHighlight!.transform.position);
        // The call is also reported to the quests, with the tile in the event text.
        Assert.Contains("ApplyEvent SelectTile " + tile, Quorvel.Quests.Engine.QuestManager.Calls);
        Highlights.ClearActiveTileHighlight();
        Highlights.ClearTileHighlight();
        // Each marker has its own clear call, which switches the object off and keeps it for later
        // use.
        Assert.Equal((false, false), (Highlights.goAvailbaleActionHighlight.activeSelf, Highlights.goTileHighlight.activeSelf));
    }
}
