/*
 * Pins the table from intent classes to their kinds, the values the intent constructors store, and
 * the order in which RecordTypes lists an intent's fields. The table is checked from both sides:
 * Kinds fixes the number of each class, and a reflection-style comparison with the class family
 * finds a class or kind without an entry. The remaining tests create intents and read their fields
 * back.
 */
using Quorvel.Model;
using static Quorvel.Model.PlayerIntentTypes;

namespace Quorvel.Tests.Model;

public class PlayerIntentTypesTests
{
    /// <summary>
    /// The numbers are written out instead of taken from the enum, so reordering its members fails
    /// here. A new intent class needs a row here as well as an entry in the table.
    /// </summary>
    public static TheoryData<Type, int> Kinds => new()
    {
        { typeof(BuildIntent), 0 },
        { typeof(CaptureIntent), 1 },
        { typeof(CreateUnitIntent), 2 },
        { typeof(HarvestIntent), 3 },
        { typeof(MoveUnitIntent), 4 },
        { typeof(RangeAttackIntent), 5 },
        { typeof(TeleportUnitIntent), 6 },
        { typeof(AIIntent), 7 },
        { typeof(ChangeTypeIntent), 8 },
        { typeof(DestroyBuildingIntent), 9 },
        { typeof(RewardPerUpCityIntent), 10 },
        { typeof(StealIntent), 11 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryIntentClassMapsToItsKind(Type type, int value)
    {
        var kind = Types[type];

        Assert.Equal(value, (int)kind);
        // The enum member must carry the class name exactly, so renaming one side means renaming
        // the other.
        Assert.Equal(type.Name, kind.ToString());
    }

    [Fact]
    public void TableCoversEveryKindAndEveryIntentClassExactlyOnce()
    {
        // Comparing the sorted values, not a set, also catches a kind that two classes share,
        // since it would appear twice.
        Assert.Equal(Enum.GetValues<TypeIntentEnum>().Order(), Types.Values.Order());
        Assert.Equal(
            RecordTypes.FamilyOf<PlayerIntent>()
                .Except([typeof(PlayerIntent), typeof(UnitIntent), typeof(CityIntent)])
                .OrderBy(t => t.Name),
            Types.Keys.OrderBy(t => t.Name));
    }

    [Fact]
    public void EveryIntentClassIsCarried()
    {
        // The bases are not taken out here, so they must be carried too; the class name is the
        // failure message.
        Assert.All(RecordTypes.FamilyOf<PlayerIntent>(), t => Assert.True(RecordTypes.IsCarried(t), t.Name));
    }

    [Fact]
    public void TeleportIsItsOwnKindAndBasesHaveNone()
    {
        // The variable has the base type on purpose: the lookup goes by GetType(), the runtime
        // class, and so still finds the teleport kind.
        PlayerIntent teleport = new TeleportUnitIntent(Guid.NewGuid(), new TilePosition(2, 3), TypeTeleport.TempleAir);

        Assert.Equal(TypeIntentEnum.TeleportUnitIntent, Types[teleport.GetType()]);
        Assert.False(Types.ContainsKey(typeof(PlayerIntent)));
        Assert.False(Types.ContainsKey(typeof(UnitIntent)));
        Assert.False(Types.ContainsKey(typeof(CityIntent)));
    }

    [Fact]
    public void RangeAttackAtAUnitIsUnitFire()
    {
        var unit = Guid.NewGuid();
        var target = Guid.NewGuid();

        // This constructor takes no kind of fire and sets Unit itself. The two ids differ, so
        // swapping unit and target would show.
        var intent = new RangeAttackIntent(unit, target, "enemy", new TilePosition(4, 5));

        Assert.Equal(TypeRangeAttack.Unit, intent.TypeAttack);
        Assert.Equal("enemy", intent.AttackPlayerId);
        Assert.Equal(target, intent.AttackUnityId);
        Assert.Equal(new TilePosition(4, 5), intent.TargetTile);
        Assert.Equal(unit, intent.UnitId);
    }

    [Fact]
    public void RangeAttackAtATileKeepsTheKindOfFireAndNoTarget()
    {
        var intent = new RangeAttackIntent(Guid.NewGuid(), new TilePosition(1, 1), TypeRangeAttack.TempleFireRain);

        Assert.Equal(TypeRangeAttack.TempleFireRain, intent.TypeAttack);
        Assert.Null(intent.AttackPlayerId);
        // AttackUnityId is a Guid and cannot be null, so a missing target reads as Guid.Empty,
        // whereas the player id is null.
        Assert.Equal(Guid.Empty, intent.AttackUnityId);
    }

    [Fact]
    public void ComputerPlayerMemoryIsForAUnitOrForThePlayer()
    {
        var player = new Player("ai", 0, 2) { AIManager = new Quorvel.Ai.AIManager(), PlayerType = TypePlayerEnum.AI };
        var unit = Guid.NewGuid();
        var memory = new Quorvel.Ai.UnitAiComponent(StateFixtures.NewUnit(9, TypeUnitEnum.Thug, 1, 1));

        var forPlayer = new AIIntent(player);
        var forUnit = new AIIntent(unit, memory);

        Assert.True(forPlayer.IsPlayer);
        // Same checks the reference: the intent holds the player's own manager, not a copy, and
        // the unit form below does likewise with its memory.
        Assert.Same(player.AIManager, forPlayer.PlayerManager);
        Assert.False(forUnit.IsPlayer);
        Assert.Same(memory, forUnit.AIComponent);
        Assert.Equal(unit, forUnit.UnitId);
        // An intent made without arguments counts as one for a unit, because IsPlayer starts as
        // false.
        Assert.False(new AIIntent().IsPlayer);
    }

    [Fact]
    public void EmptyBuildIntentStandsOnTheFirstTile()
    {
        // The default is a real map position, not null or an off-map marker.
        Assert.Equal(new TilePosition(0, 0), new BuildIntent().Tile);
    }

    [Fact]
    public void ConstructorsPlaceArgumentsInTheirFields()
    {
        // Arguments of the same type get different values, such as three separate ids, or level 3
        // and count 2, so that a swapped pair fails.
        var city = Guid.NewGuid();
        var unit = Guid.NewGuid();
        var building = Guid.NewGuid();

        var create = new CreateUnitIntent(city, unit, TypeUnitEnum.Hunter);
        var steal = new StealIntent("robbed", unit, building);
        var reward = new RewardPerUpCityIntent(city, 3, RewardsCityTypeEnum.WallsPerUp, 2, true);
        var harvest = new HarvestIntent(TypeHarvestEnum.Fishing, new TilePosition(7, 8));
        var teleport = new TeleportUnitIntent(unit, new TilePosition(9, 1), TypeTeleport.Unit);

        Assert.Equal((city, unit, TypeUnitEnum.Hunter), (create.CityId, create.UnitId, create.UnitType));
        Assert.Equal(("robbed", unit, building), (steal.StealPlayerId, steal.UnitId, steal.IdBuilding));
        Assert.Equal((city, 3, RewardsCityTypeEnum.WallsPerUp, 2, true),
            (reward.CityId, reward.Level, reward.RewardTypeEnum, reward.CountReward, reward.IsAuto));
        Assert.Equal((TypeHarvestEnum.Fishing, new TilePosition(7, 8)), (harvest.TypeHarvestEnum, harvest.Tile));
        Assert.Equal((unit, new TilePosition(9, 1), TypeTeleport.Unit), (teleport.UnitId, teleport.TargetTile, teleport.Type));
    }

    [Theory]
    [InlineData(typeof(UnitIntent), "UnitId")]
    [InlineData(typeof(BuildIntent), "TypeBuildingEnum,Tile,BuildingId")]
    [InlineData(typeof(HarvestIntent), "Tile,TypeHarvestEnum")]
    [InlineData(typeof(CreateUnitIntent), "UnitType,UnitId")]
    [InlineData(typeof(RangeAttackIntent), "TargetTile,AttackPlayerId,AttackUnityId,TypeAttack")]
    [InlineData(typeof(RewardPerUpCityIntent), "CityId,Level,CountReward,IsAuto,RewardTypeEnum")]
    [InlineData(typeof(StealIntent), "IdBuilding,StealPlayerId")]
    public void FieldsTravelInDeclarationOrder(Type type, string fields)
    {
        // Inherited fields are left out: CreateUnitIntent also has a CityId, yet it is not listed.
        // The order is that of the fields, not of the constructor: HarvestIntent takes the kind
        // first but lists Tile first. Moving a field in its class therefore breaks this test.
        Assert.Equal(fields, RecordTypes.OwnFieldNames(type));
    }

    [Fact]
    public void TextNamesClassAndMainFields()
    {
        var unit = Guid.NewGuid();

        var text = new MoveUnitIntent(unit, new TilePosition(3, 4)).ToString();

        Assert.StartsWith("MoveUnitIntent(", text, StringComparison.Ordinal);
        // The id and the tile are compared with their own ToString results, so a change to those
        // formats does not fail here.
        Assert.Contains(unit.ToString(), text, StringComparison.Ordinal);
        Assert.Contains(new TilePosition(3, 4).ToString(), text, StringComparison.Ordinal);
    }
}
