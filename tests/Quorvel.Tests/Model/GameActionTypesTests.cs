/*
 * Guards the table GameActionTypes.Types, which maps each concrete action class to a
 * TypeActionEnum kind, and the shape of the action records. The numbers, names and field orders
 * are written out here, so that renumbering or reordering in the model makes a test fail.
 * RecordTypes supplies the action classes and their fields for the checks that span the whole
 * family. The remaining tests build actions by hand and check constructor arguments, comparison,
 * text and nesting.
 */
using Quorvel.Model;
using static Quorvel.Model.GameActionTypes;

namespace Quorvel.Tests.Model;

public class GameActionTypesTests
{
    /// <summary>
    /// Base classes that have no kind of their own. They are taken out of the family before it is
    /// compared with the table, so a new intermediate class must be added here.
    /// </summary>
    private static readonly Type[] Bases =
        [typeof(GameAction), typeof(UnitAction), typeof(CityAction), typeof(RewardAction), typeof(CollectionAction)];

    /// <summary>
    /// Expected number of each kind, written as a literal so that moving an enum member is noticed.
    /// A new action class needs a row here too: the coverage test compares the table with the enum
    /// and the class family, not with this list.
    /// </summary>
    public static TheoryData<Type, int> Kinds => new()
    {
        { typeof(BuildAction), 0 },
        { typeof(CaptureAction), 1 },
        { typeof(DeathAction), 2 },
        { typeof(HarvestAction), 3 },
        { typeof(MeleeAttackAction), 4 },
        { typeof(RangeAttackAction), 5 },
        { typeof(AutoRangeAttackAction), 6 },
        { typeof(SameTimeActions), 7 },
        { typeof(TeleportAction), 8 },
        { typeof(MoveAction), 9 },
        { typeof(SequenceActions), 10 },
        { typeof(CraftUnitAction), 11 },
        { typeof(GoldAction), 12 },
        { typeof(MaskAction), 13 },
        { typeof(StatisticsAction), 14 },
        { typeof(ResultGameAction), 15 },
        { typeof(FoodAction), 16 },
        { typeof(HealAction), 17 },
        { typeof(ChangeTypeAction), 18 },
        { typeof(ErrorAction), 19 },
        { typeof(DestroyBuildingAction), 20 },
        { typeof(BonusPopulationCityAction), 21 },
        { typeof(DefenceCityAction), 22 },
        { typeof(StealAction), 23 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryActionClassMapsToItsKind(Type type, int value)
    {
        var kind = Types[type];

        Assert.Equal(value, (int)kind);
        // The enum member must be named exactly like the class, so renaming one means renaming the
        // other.
        Assert.Equal(type.Name, kind.ToString());
    }

    [Fact]
    public void TableCoversEveryKindAndEveryActionClassExactlyOnce()
    {
        // Both sides are sorted and compared as whole sequences, so a kind that is missing or used
        // by two classes fails, not just an unknown one.
        Assert.Equal(Enum.GetValues<TypeActionEnum>().Order(), Types.Values.Order());
        Assert.Equal(
            RecordTypes.FamilyOf<IAction>().Except(Bases).OrderBy(t => t.Name),
            Types.Keys.OrderBy(t => t.Name));
        Assert.All(Bases, b => Assert.False(Types.ContainsKey(b), b.Name));
    }

    [Fact]
    public void EveryActionRecordIsCarried()
    {
        // SetDamage and TransformAction are named explicitly, so they are checked whatever
        // FamilyOf returns. The type name is the failure message.
        Assert.All(
            RecordTypes.FamilyOf<IAction>().Append(typeof(SetDamage)).Append(typeof(TransformAction)),
            t => Assert.True(RecordTypes.IsCarried(t), t.Name));
    }

    [Fact]
    public void TeleportIsItsOwnKindAndNeitherExchangeNorCharge()
    {
        IAction teleport = new TeleportAction("p", Guid.NewGuid(), new TilePosition(6, 2));

        // The lookup goes by runtime type, so holding the action as IAction makes no difference to
        // its kind.
        Assert.Equal(TypeActionEnum.TeleportAction, Types[teleport.GetType()]);
        var move = Assert.IsType<TeleportAction>(teleport);
        Assert.False(move.IsExchangeCell);
        Assert.False(move.IsHitCharge);
        Assert.Equal(new TilePosition(6, 2), move.TargetTile);
    }

    [Fact]
    public void ErrorActionHasAKindThoughItIsNoGameAction()
    {
        IAction error = new ErrorAction("division by zero");

        // ErrorAction implements IAction without deriving from GameAction, so code that handles an
        // action tree must not cast every element to GameAction.
        Assert.IsNotAssignableFrom<GameAction>(error);
        Assert.Equal(19, (int)Types[error.GetType()]);
    }

    [Fact]
    public void NewRangeAttackHasNoHitsAndTheFirstTile()
    {
        var attack = new RangeAttackAction("p", Guid.NewGuid(), TypeRangeAttack.TempleFire);

        // The constructor takes neither hits nor a target. SetDamages starts as an empty
        // collection rather than null, and TargetTile as (0, 0), which by value alone cannot be
        // told from a target really set to that tile.
        Assert.Empty(attack.SetDamages);
        Assert.Equal(new TilePosition(0, 0), attack.TargetTile);
        Assert.Equal(TypeRangeAttack.TempleFire, attack.TypeAttack);
    }

    [Fact]
    public void BuildActionsHashAndCompareByKindAndTile()
    {
        // a and b share building and tile but differ in player and in both ids, so equal hashes
        // and a comparison of 0 show that those are ignored. c changes the building on the same
        // tile; swapping the arguments then flips the sign.
        var a = new BuildAction("p1", TypeBuildingEnum.Mine, new TilePosition(3, 4), Guid.NewGuid(), Guid.NewGuid());
        var b = new BuildAction("p2", TypeBuildingEnum.Mine, new TilePosition(3, 4), Guid.NewGuid(), Guid.NewGuid());
        var c = new BuildAction("p1", TypeBuildingEnum.Farm, new TilePosition(3, 4), Guid.Empty, Guid.Empty);

        Assert.Equal((int)TypeBuildingEnum.Mine + new TilePosition(3, 4).GetHashCode(), a.GetHashCode());
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(0, BuildAction.Comparer(a, b));
        Assert.Equal(-1, BuildAction.Comparer(a, c));
        Assert.Equal(1, BuildAction.Comparer(c, a));
    }

    /// <summary>
    /// Order matters as well as names, and it varies between similar records: FoodAction has Tile
    /// before its type, GoldAction has its type before Tile.
    /// </summary>
    [Theory]
    [InlineData(typeof(MoveAction), "IsHitCharge,TargetTile,IsExchangeCell,TransformUnit")]
    [InlineData(typeof(RangeAttackAction), "TypeAttack,TargetTile,SetDamages")]
    [InlineData(typeof(CaptureAction), "Tile,PastOwnerPlayerId,Territory,CityId")]
    [InlineData(typeof(CraftUnitAction), "CityId,TilePosition,UnitType,UnitId")]
    [InlineData(typeof(FoodAction), "CityId,Count,Tile,TypeFoodAction")]
    [InlineData(typeof(GoldAction), "CityId,Count,TypeGoldAction,Tile")]
    [InlineData(typeof(MaskAction), "Count,TypeMask,TypeMaskAction")]
    [InlineData(typeof(StatisticsAction), "Count,ScoreType,Parameter")]
    [InlineData(typeof(RewardAction), "Count,TypeReward")]
    [InlineData(typeof(TransformAction), "TargetTypeUnit,HP,OriginHP,OriginTypeUnit")]
    public void FieldsTravelInDeclarationOrder(Type type, string fields)
    {
        Assert.Equal(fields, RecordTypes.OwnFieldNames(type));
    }

    /// <summary>
    /// Argument order differs from field order, and several neighbours share a type, so a swap
    /// could compile unnoticed. MoveAction takes the exchange flag before the charge flag, while
    /// its fields run the other way. The two flags get opposite values and the two ids differ, so a
    /// mix-up shows in the tuples.
    /// </summary>
    [Fact]
    public void ConstructorsTakeArgumentsInTheirOwnOrder()
    {
        var city = Guid.NewGuid();
        var unit = Guid.NewGuid();
        var tile = new TilePosition(5, 6);

        var move = new MoveAction("p", unit, tile, isExchangeCell: true, isHitCharge: false);
        var gold = new GoldAction("p", city, -7, GoldAction.TypeGoldActionEnum.CraftUnit, tile);
        var food = new FoodAction("p", city, 3, tile, FoodAction.TypeFoodActionEnum.Harvest);
        var mask = new MaskAction("p", MaskAction.TypeMaskEnum.Used, -1, MaskAction.TypeMaskActionEnum.DeathMeUnit);
        var stat = new StatisticsAction("p", PlayerStatistics.PlayerStatisticsTypeEnum.KilledEnemy, 1, (int)TypeUnitEnum.Pyro);
        var craft = new CraftUnitAction("p", city, tile, TypeUnitEnum.Brut, unit);
        var defence = new DefenceCityAction("p", city, 2, RewardAction.TypeRewardEnum.Manual);

        // TransformUnit has no constructor argument and is null on a new move.
        Assert.Equal(("p", unit, tile, true, false, null),
            (move.PlayerId, move.UnitId, move.TargetTile, move.IsExchangeCell, move.IsHitCharge, move.TransformUnit));
        Assert.Equal((city, -7, GoldAction.TypeGoldActionEnum.CraftUnit, tile),
            (gold.CityId, gold.Count, gold.TypeGoldAction, gold.Tile));
        Assert.Equal((city, 3, tile, FoodAction.TypeFoodActionEnum.Harvest), (food.CityId, food.Count, food.Tile, food.TypeFoodAction));
        Assert.Equal((MaskAction.TypeMaskEnum.Used, -1, MaskAction.TypeMaskActionEnum.DeathMeUnit),
            (mask.TypeMask, mask.Count, mask.TypeMaskAction));
        Assert.Equal((PlayerStatistics.PlayerStatisticsTypeEnum.KilledEnemy, 1, (int)TypeUnitEnum.Pyro),
            (stat.ScoreType, stat.Count, stat.Parameter));
        Assert.Equal((city, tile, TypeUnitEnum.Brut, unit), (craft.CityId, craft.TilePosition, craft.UnitType, craft.UnitId));
        Assert.Equal((city, 2, RewardAction.TypeRewardEnum.Manual), (defence.CityId, defence.Count, defence.TypeReward));
    }

    /// <summary>
    /// The same name can have different numbers in different enums: StealBuilding is 10 for gold
    /// but 6 for food, and FakeAiEconomic is 6 for gold but 5 for mask. A number is therefore
    /// meaningful only with its own enum. The member counts at the end make an added member fail as
    /// well.
    /// </summary>
    [Fact]
    public void NestedKindsHaveTheirFixedValues()
    {
        Assert.Equal(10, (int)GoldAction.TypeGoldActionEnum.StealBuilding);
        Assert.Equal(6, (int)GoldAction.TypeGoldActionEnum.FakeAiEconomic);
        Assert.Equal(6, (int)FoodAction.TypeFoodActionEnum.StealBuilding);
        Assert.Equal(5, (int)MaskAction.TypeMaskActionEnum.FakeAiEconomic);
        Assert.Equal(1, (int)MaskAction.TypeMaskEnum.Used);
        Assert.Equal(1, (int)DeathAction.TypeDeathAction.SacrificeOfTemple);
        Assert.Equal(1, (int)RewardAction.TypeRewardEnum.Manual);
        Assert.Equal(11, Enum.GetValues<GoldAction.TypeGoldActionEnum>().Length);
        Assert.Equal(7, Enum.GetValues<FoodAction.TypeFoodActionEnum>().Length);
        Assert.Equal(6, Enum.GetValues<MaskAction.TypeMaskActionEnum>().Length);
    }

    [Fact]
    public void ActionTreeKeepsOrderAndNestingWhenWalked()
    {
        var unit = Guid.NewGuid();
        var melee = new SameTimeActions("meleeSequence")
        {
            new MeleeAttackAction("p1", unit),
            new DeathAction("p2", Guid.NewGuid(), DeathAction.TypeDeathAction.Ordinary),
        };
        // The tree has an inner collection between plain actions and an empty one, so the walk
        // must come back to the outer level after each. The collection initializer adds the
        // children in the order written.
        var main = new SequenceActions("Main")
        {
            new MoveAction("p1", unit, new TilePosition(1, 2), false, false),
            melee,
            new SequenceActions("empty"),
            new ErrorAction("boom"),
        };

        var walked = new List<string>();
        Walk(main, 0, walked);

        // The leading number is the depth: Main is 0, its children 1, and the two actions inside
        // meleeSequence 2. The empty sequence still gives its own line.
        Assert.Equal(
            new[]
            {
                "0 SequenceActions Main", "1 MoveAction", "1 SameTimeActions meleeSequence", "2 MeleeAttackAction",
                "2 DeathAction", "1 SequenceActions empty", "1 ErrorAction",
            },
            walked);
    }

    [Fact]
    public void TextNamesClassPlayerAndUnit()
    {
        var unit = Guid.NewGuid();

        var text = new HealAction("player7", unit, 3).ToString();

        // The opening bracket in the prefix makes sure the class name is complete and comes first.
        Assert.StartsWith("HealAction(", text, StringComparison.Ordinal);
        Assert.Contains("player7", text, StringComparison.Ordinal);
        Assert.Contains(unit.ToString(), text, StringComparison.Ordinal);
        Assert.Contains("Main", new SequenceActions("Main").ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Visits the tree depth first and writes a collection before its children, appending to the
    /// one list passed down. An action class without an entry in the table makes the lookup throw.
    /// </summary>
    private static void Walk(IAction action, int depth, List<string> walked)
    {
        var kind = Types[action.GetType()];
        if (action is CollectionAction collection)
        {
            walked.Add($"{depth} {kind} {collection.Name}");
            foreach (var child in collection)
            {
                Walk(child, depth + 1, walked);
            }
            // Without this return a collection would get a second, nameless line after its
            // children.
            return;
        }
        walked.Add($"{depth} {kind}");
    }
}
