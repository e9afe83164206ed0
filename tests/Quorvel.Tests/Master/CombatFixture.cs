using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>
/// A small battlefield for one round's fights: rules with a defence table, players, units on a drawn map, the
/// round's master orders and its "Main" sequence. Held by one test's device.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public const int ForestDefence = 3;
    public const int HillDefence = 2;
    public const int CityDefence = 1;
    public const int ThugHealth = 10;
    public const int BoatHealth = 12;
    public const int ChampionHealth = 20;

    private readonly TestDevice device = new();

    // No match is loaded: the calculators read the fixture's own map and state, whatever another test left behind.
    private readonly IDisposable environment = RoundEnvironment.Use(new FixedRoundEnvironment(1));

    private int lastId;

    public CombatFixture(params string[] rows)
        : this(false, rows)
    {
    }

    /// <summary>With the shipped rules, for whole rounds; otherwise with the small rules whose numbers the tests use.</summary>
    public CombatFixture(bool shippedRules, params string[] rows)
    {
        if (shippedRules)
        {
            DefaultSettings.Publish();
            Rules = SettingsController.gameSettings;
        }
        else
        {
            Rules = new GameSettingsEntity
            {
                CountAddHPHeal = 3,
                AttackTempleFireDamageCenter = 6,
                AttackTempleFireDamageAdjacent = 3,
                GoldPerKillCityAi = 5,
            };
            Rules.DefenceAttributes.Items[DefenceTypeCell.Forest] = Same(ForestDefence);
            Rules.DefenceAttributes.Items[DefenceTypeCell.Hill] = Same(HillDefence);
            Rules.DefenceAttributes.Items[DefenceTypeCell.City] = Same(CityDefence);
            Rules.UnitsAttributes[TypeUnitEnum.Thug] = Rows(ThugHealth, false);
            Rules.UnitsAttributes[TypeUnitEnum.Champion] = Rows(ChampionHealth, false);
            Rules.UnitsAttributes[TypeUnitEnum.Boat] = Rows(BoatHealth, true);
            SettingsController.gameSettings = Rules;
        }

        Map = MapFixtures.Draw(rows.Length == 0 ? ["......", "......", "......", "......", "......"] : rows);
        State = new GameState
        {
            Id = "Battle",
            LevelName = "Fixture",
            TypeGame = TypeGameEnum.Domination,
            ResourceMap = new TerrainResourceType[Map.xSize, Map.ySize],
        };
    }

    public GameSettingsEntity Rules { get; }

    public MapData Map { get; }

    public GameState State { get; }

    public MasterPlayersIntentsCollection Intents { get; } = new();

    public SequenceActions Main { get; } = new("Main");

    public Log Log { get; } = new("Calculator", 0, "Room", "Battle");

    public Player AddPlayer(string id, TypePlayerEnum type = TypePlayerEnum.User)
    {
        var player = new Player(id, 0, State.PlayersList.Count) { PlayerType = type, NickName = id };
        State.PlayersList.Add(player);
        return player;
    }

    /// <summary>A unit whose full health is its kind's row; <paramref name="set"/> shapes both its rows.</summary>
    public Unit AddUnit(Player owner, int x, int y, Action<UnitAttribute>? set = null, int? health = null,
        TypeUnitEnum type = TypeUnitEnum.Thug)
    {
        var shipped = Rules.UnitsAttributes[type][0];
        var row = Row(shipped.Health, shipped.IsWaterPath);
        var real = Row(row.Health, row.IsWaterPath);
        set?.Invoke(row);
        set?.Invoke(real);
        real.Health = health ?? row.Health;
        var unit = new Unit(NextId(), type, new TilePosition(x, y), row, real)
        {
            MetaUnit = new MetaUnit(0),
            OriginHP = real.Health,
        };
        owner.AddUnit(unit);
        return unit;
    }

    public City AddCity(Player owner, int x, int y)
    {
        var city = new City(new TilePosition(x, y), 0) { Id = NextId() };
        owner.AddCity(city);
        return city;
    }

    public void SetForest(int x, int y) => State.ResourceMap![x, y] = TerrainResourceType.Forest;

    /// <summary>Records a move of this round as the move step would, in a group of "Main".</summary>
    public MoveAction Moved(Player owner, Unit unit, int x, int y)
    {
        unit.isMove = true;
        var start = unit.Tile;
        unit.Tile = new TilePosition(x, y);
        var move = new MoveAction(owner.PhotonId, unit.Id, unit.Tile, false, false);
        var group = Main.Find(a => a is SequenceActions s && s.Name == "MoveActions") as SequenceActions;
        if (group == null)
        {
            group = new SequenceActions("MoveActions");
            Main.Add(group);
        }
        group.Add(move);
        Intents.MoveUnitIntents.Add(new MasterMoveUnitIntent
        {
            CurrentPlayer = owner, CurrentUnit = unit, StartPosition = start, EndPosition = unit.Tile,
        });
        return move;
    }

    public void Shoot(Player owner, Unit shooter, TypeRangeAttack kind, int x, int y, UnitWithPlayer? target = null) =>
        Intents.RangeAttackIntents.Add(new MasterRangeAttackIntent
        {
            CurrentPlayer = owner, CurrentUnit = shooter, TypeAttack = kind, TargetTile = new TilePosition(x, y),
            AttackUnit = target,
        });

    /// <summary>The top-level group of "Main" with that name.</summary>
    public CollectionAction Group(string name) => (CollectionAction)Main.Single(a => a is CollectionAction c && c.Name == name);

    public static IEnumerable<IAction> Flatten(IEnumerable<IAction> actions)
    {
        foreach (var action in actions)
        {
            yield return action;
            if (action is CollectionAction c)
            {
                foreach (var inner in Flatten(c))
                {
                    yield return inner;
                }
            }
        }
    }

    // Ids follow the order of making, so two fixtures built alike are alike.
    private Guid NextId() => new(++lastId, 0, 0, new byte[8]);

    public void Dispose()
    {
        environment.Dispose();
        device.Dispose();
    }

    private static DefenceAttributesEntityItem Same(int value) => new(value, value, value, value, value);

    private static UnitAttribute Row(int health, bool boat) => new() { Health = health, IsWaterPath = boat, Speed = 2 };

    private static List<UnitAttribute> Rows(int health, bool boat) =>
        Enumerable.Range(0, 5).Select(_ => Row(health, boat)).ToList();
}
