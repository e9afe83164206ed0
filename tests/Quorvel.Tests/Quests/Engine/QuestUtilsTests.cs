/*
 * Runs the lesson script helpers against a real first lesson and checks what they read from the
 * local state or queue for the AI. The constructor starts the tutorial and waits until it is
 * playable; each named case then changes tiles, units or players and asks the helpers again. King
 * and enemy city are looked up on each use, so they follow such changes. The board positions
 * matter: from (4,2) to (7,5) is three tiles, just too far to count as near.
 */
using Quorvel.Ai;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Match;
using Quorvel.Tests.Model;

namespace Quorvel.Tests.Quests.Engine;

/// <summary>The script utilities on the first lesson's board: the king at (4,2), the goblins' city at (7,5).</summary>
public sealed class QuestUtilsTests : IDisposable
{
    private readonly MatchDevice device = new();

    public QuestUtilsTests()
    {
        device.Services.Hub.StartTutorial0();
        // Waits for the turn counter to show turn 1, since the cases need the match's map and
        // units in place.
        device.Host.RunUntil(() => Managers.Inst?.mapViewController?.countdown.textTurnNumber?.text.StartsWith("1 <color", StringComparison.Ordinal) == true);
        // The custom intents are held statically, so entries queued by an earlier test would spoil
        // the counts here.
        AIManager.ResetCustomIntents();
    }

    public void Dispose() => device.Dispose();

    private GameState Local => device.Local;

    private Unit King => Local.MePlayer.Units[0];

    private City EnemyCity => Local.PlayersList[1].Cities[0];

    /// <summary>
    /// The names serve as both test data and switch labels, so a changed name must be changed in
    /// both places; otherwise the default branch throws.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "a city without fruit gives (0,0), with fruit its first fruit tile",
        "a second enemy's city is not near",
        "a planned move counts",
        "a missing type queues nothing",
        "a move by tile queues the unit standing there",
        "the finders answer none on empty lists",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_utilities_look_up_the_local_state(string name)
    {
        MapData map = GameControllerReader().MD;
        switch (name)
        {
            case "a city without fruit gives (0,0), with fruit its first fruit tile":
            {
                City city = Local.MePlayer.Cities[0];
                // Clears the whole territory first, so the (0,0) answer and the later fruit tiles
                // depend only on what this case sets.
                foreach (TilePosition tile in city.Territory)
                {
                    map.GetCell(tile).ResourceType = TerrainResourceType.None;
                }
                Assert.Equal(new TilePosition(0, 0), QuestUtils.GetTileCityResourceByType(city, TypeHarvestEnum.FruitPicking));
                map.GetCell(city.Territory[^1]).ResourceType = TerrainResourceType.Fruits;
                // Both of the last two tiles bear fruit, and the one earlier in the territory's
                // order must be the answer.
                map.GetCell(city.Territory[^2]).ResourceType = TerrainResourceType.Fruits;
                Assert.Equal(city.Territory[^2], QuestUtils.GetTileCityResourceByType(city, TypeHarvestEnum.FruitPicking));
                break;
            }
            case "a second enemy's city is not near":
            {
                var second = new Player("second", 0, 2) { PlayerType = TypePlayerEnum.AI };
                // Placed right beside the king, so distance cannot be why two of the helpers
                // ignore it; the third does find it.
                second.AddCity(StateFixtures.NewCity(900, King.Tile.x + 1, King.Tile.y));
                Local.PlayersList.Add(second);
                Assert.False(QuestUtils.IsUnitAroundEnemyCity(King));
                Assert.Equal(TilePosition.UNVALID_TILE, QuestUtils.GetTileAroundEnemyCity(King));
                Assert.Equal(second.Cities[0].Tile, QuestUtils.GetTileEnemyCityAroundMyUnit());
                // Two tiles from the first enemy's city, at (5,5), already counts as near.
                King.Tile = new TilePosition(EnemyCity.Tile.x - 2, EnemyCity.Tile.y);
                Assert.True(QuestUtils.IsUnitAroundEnemyCity(King));
                Assert.Equal(EnemyCity.Tile, QuestUtils.GetTileAroundEnemyCity(King));
                break;
            }
            case "a planned move counts":
            {
                Assert.Equal(TilePosition.UNVALID_TILE, QuestUtils.GetTileEnemyCityAroundMyUnit());
                // The planned target (6,4) touches the city while the king still stands at (4,2).
                // One helper takes the plan into account, the other only the present tile.
                King.Intents.Add(new MoveUnitIntent(King.Id, new TilePosition(EnemyCity.Tile.x - 1, EnemyCity.Tile.y - 1)));
                Assert.Equal(EnemyCity.Tile, QuestUtils.GetTileEnemyCityAroundMyUnit());
                Assert.False(QuestUtils.IsUnitAroundEnemyCity(King));
                break;
            }
            case "a missing type queues nothing":
            {
                // Neither call can find a unit, one by kind and the other by tile, and both must
                // return without queuing or throwing.
                QuestUtils.AddMoveIntentAI(TypeUnitEnum.Bombard, new TilePosition(6, 3));
                QuestUtils.AddMoveIntentAI(new TilePosition(0, 0), new TilePosition(6, 3));
                Assert.Empty(AIHelpers.GetCustomIntentsAI());
                Unit goblin = Local.PlayersList[1].Units[0];
                QuestUtils.AddMoveIntentAI(goblin.UnitType, new TilePosition(6, 3));
                var move = Assert.IsType<MoveUnitIntent>(Assert.Single(AIHelpers.GetCustomIntentsAI()));
                Assert.Equal((goblin.Id, new TilePosition(6, 3)), (move.UnitId, move.TargetTile));
                break;
            }
            case "a move by tile queues the unit standing there":
            {
                // Takes the last unit of the list, so a lookup that just returned the first would
                // be noticed when there are several.
                Unit goblin = Local.PlayersList[1].Units[^1];
                QuestUtils.AddMoveIntentAI(goblin.Tile, new TilePosition(3, 1));
                var move = Assert.IsType<MoveUnitIntent>(Assert.Single(AIHelpers.GetCustomIntentsAI()));
                Assert.Equal(goblin.Id, move.UnitId);
                break;
            }
            case "the finders answer none on empty lists":
            {
                Assert.Null(QuestUtils.GetUnitByType([], TypeUnitEnum.King));
                Assert.Null(QuestUtils.GetFirstUnit([]));
                Assert.Same(King, QuestUtils.GetUnitByType(Local.MePlayer.Units, King.UnitType));
                // A move to the king's own tile is still a queued intent, and that alone makes him
                // not free.
                King.Intents.Add(new MoveUnitIntent(King.Id, King.Tile));
                Assert.Null(QuestUtils.GetFreeUnitByType(Local.MePlayer.Units, King.UnitType));
                // The lesson's king is a kind of its own: only a plain king is centred on.
                MapNavigation nav = Managers.Inst!.mapNavigation!;
                // Stops any glide left from the lesson's start, so that isInertion afterwards
                // tells only about CenterOnKing.
                nav.StopMoveMap();
                QuestUtils.CenterOnKing();
                Assert.False(nav.isInertion);
                King.UnitType = TypeUnitEnum.King;
                QuestUtils.CenterOnKing();
                // The camera glides toward its place for the king's tile.
                Assert.True(nav.isInertion);
                Assert.Equal(nav.GetCameraTilePosition(King.Tile), nav.targetPosition);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such case");
        }
    }

    /// <summary>
    /// Reads the shared controller at the time of the call, so it works only once the match has
    /// been set up.
    /// </summary>
    private static MapTextDataReader GameControllerReader() => Quorvel.Match.GameController.shared!.reader!;
}
