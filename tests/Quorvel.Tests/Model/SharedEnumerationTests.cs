/*
 * Fixes the number, the text form and the int storage of the enumerations listed in its tables, so
 * that renumbering or renaming a value fails a test. Two tables work as a pair: the first holds a
 * row of type, name and number for each value, and the second holds how many distinct numbers each
 * type has. A new value therefore needs a row in the first and a higher count in the second. The
 * last test covers RoundPhase.CanScroll, a second name for an existing number, which the count
 * does not notice.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

/// <summary>
/// Inserting a value in the middle of an enumeration without explicit numbers shifts those after
/// it: one placed before Guard would turn Guard from 2 into 3 and fail its row, so new values
/// belong at the end. Not all types start at 0 or count by one. RoundPhase starts at 1, and
/// StaffTypeEnum uses the powers of two from 1 to 32, so its next free number would be 64.
/// Spellings such as Brut or Goblinftuemedium are the real names, and correcting one changes the
/// text form that is checked here.
/// </summary>
public class SharedEnumerationTests
{
    // Values travel as integers in stored and exchanged formats and names appear in configuration text.
    [Theory]
    [InlineData(typeof(TypeUnitEnum), "Non", 0)]
    [InlineData(typeof(TypeUnitEnum), "Thug", 1)]
    [InlineData(typeof(TypeUnitEnum), "Guard", 2)]
    [InlineData(typeof(TypeUnitEnum), "Berserker", 3)]
    [InlineData(typeof(TypeUnitEnum), "Champion", 4)]
    [InlineData(typeof(TypeUnitEnum), "Hunter", 5)]
    [InlineData(typeof(TypeUnitEnum), "Pyro", 6)]
    [InlineData(typeof(TypeUnitEnum), "Shaman", 7)]
    [InlineData(typeof(TypeUnitEnum), "Raider", 8)]
    [InlineData(typeof(TypeUnitEnum), "Brut", 9)]
    [InlineData(typeof(TypeUnitEnum), "Boat", 10)]
    [InlineData(typeof(TypeUnitEnum), "Juggernaut", 11)]
    [InlineData(typeof(TypeUnitEnum), "Bombard", 12)]
    [InlineData(typeof(TypeUnitEnum), "King", 13)]
    [InlineData(typeof(TypeUnitEnum), "RaiderSkeleton", 14)]
    [InlineData(typeof(TypeUnitEnum), "ThugSkeleton", 15)]
    [InlineData(typeof(TypeUnitEnum), "HunterSkeleton", 16)]
    [InlineData(typeof(TypeUnitEnum), "GuardSkeleton", 17)]
    [InlineData(typeof(TypeUnitEnum), "BrutSkeleton", 18)]
    [InlineData(typeof(TypeUnitEnum), "ShamanSkeleton", 19)]
    [InlineData(typeof(TypeUnitEnum), "PyroSkeleton", 20)]
    [InlineData(typeof(TypeUnitEnum), "BerserkerSkeleton", 21)]
    [InlineData(typeof(TypeUnitEnum), "ChampionSkeleton", 22)]
    [InlineData(typeof(TypeUnitEnum), "Goblin", 23)]
    [InlineData(typeof(TypeUnitEnum), "Goblinftuemedium", 24)]
    [InlineData(typeof(TypeUnitEnum), "Goblinftueweak", 25)]
    [InlineData(typeof(TypeUnitEnum), "Goblinftueboss", 26)]
    [InlineData(typeof(TypeUnitEnum), "Kingftuenosurround", 27)]
    [InlineData(typeof(TypeBuildingEnum), "Sawmill", 0)]
    [InlineData(typeof(TypeBuildingEnum), "Mine", 1)]
    [InlineData(typeof(TypeBuildingEnum), "Farm", 2)]
    [InlineData(typeof(TypeBuildingEnum), "TradingHouse", 3)]
    [InlineData(typeof(TypeBuildingEnum), "Windmill", 4)]
    [InlineData(typeof(TypeBuildingEnum), "Port", 5)]
    [InlineData(typeof(TypeBuildingEnum), "TempleOfFire", 6)]
    [InlineData(typeof(TypeBuildingEnum), "TempleOfWater", 7)]
    [InlineData(typeof(TypeBuildingEnum), "TempleOfAir", 8)]
    [InlineData(typeof(TypeBuildingEnum), "TempleOfEarth", 9)]
    [InlineData(typeof(TypeBuildingEnum), "Forestry", 10)]
    [InlineData(typeof(TypeBuildingEnum), "Default", 11)]
    [InlineData(typeof(TypeHarvestEnum), "Hunting", 0)]
    [InlineData(typeof(TypeHarvestEnum), "FruitPicking", 1)]
    [InlineData(typeof(TypeHarvestEnum), "Fishing", 2)]
    [InlineData(typeof(TypeHarvestEnum), "Chop", 3)]
    [InlineData(typeof(TypeHarvestEnum), "Whaling", 4)]
    [InlineData(typeof(TypeHarvestEnum), "Default", 5)]
    [InlineData(typeof(TypePlayerEnum), "User", 0)]
    [InlineData(typeof(TypePlayerEnum), "AI", 1)]
    [InlineData(typeof(TypePlayerEnum), "AICity", 2)]
    [InlineData(typeof(AIDifficulty), "TUTOR", 0)]
    [InlineData(typeof(AIDifficulty), "EASY", 1)]
    [InlineData(typeof(AIDifficulty), "NORMAL", 2)]
    [InlineData(typeof(AIDifficulty), "HARD", 3)]
    [InlineData(typeof(TypeGameEnum), "Tutorial", 0)]
    [InlineData(typeof(TypeGameEnum), "Single", 1)]
    [InlineData(typeof(TypeGameEnum), "Domination", 2)]
    [InlineData(typeof(TypeGameEnum), "Arena", 3)]
    [InlineData(typeof(TutorialTypeEnum), "Non", 0)]
    [InlineData(typeof(TutorialTypeEnum), "FTUE0", 1)]
    [InlineData(typeof(TutorialTypeEnum), "FTUE1", 2)]
    [InlineData(typeof(TutorialTypeEnum), "FTUE2", 3)]
    [InlineData(typeof(ResultGameActionTypeEnum), "Non", 0)]
    [InlineData(typeof(ResultGameActionTypeEnum), "Win", 1)]
    [InlineData(typeof(ResultGameActionTypeEnum), "Defeat", 2)]
    [InlineData(typeof(ResultGameActionTypeEnum), "EndStepCampaign", 3)]
    [InlineData(typeof(ResultGameActionTypeEnum), "WinAfterEndStepCampaign", 4)]
    [InlineData(typeof(ResultGameActionTypeEnum), "EndStepDomination", 5)]
    [InlineData(typeof(ResultGameActionTypeEnum), "DrawArena", 6)]
    [InlineData(typeof(RewardsCityTypeEnum), "GoldPerUp", 0)]
    [InlineData(typeof(RewardsCityTypeEnum), "BonusGoldPerUp", 1)]
    [InlineData(typeof(RewardsCityTypeEnum), "WallsPerUp", 2)]
    [InlineData(typeof(RewardsCityTypeEnum), "BonusPopulationPerUp", 3)]
    [InlineData(typeof(RewardsCityTypeEnum), "GrowthPerUp", 4)]
    [InlineData(typeof(RewardsCityTypeEnum), "ReinforcementsPerUp", 5)]
    [InlineData(typeof(RewardsCityTypeEnum), "InfluencePerUp", 6)]
    [InlineData(typeof(RewardsCityTypeEnum), "MaskPerUp", 7)]
    [InlineData(typeof(CityTypeEnum), "Village", 0)]
    [InlineData(typeof(CityTypeEnum), "City", 1)]
    [InlineData(typeof(CornerUnitInTileEnum), "Center", 0)]
    [InlineData(typeof(CornerUnitInTileEnum), "Left", 1)]
    [InlineData(typeof(CornerUnitInTileEnum), "Top", 2)]
    [InlineData(typeof(CornerUnitInTileEnum), "Right", 3)]
    [InlineData(typeof(CornerUnitInTileEnum), "Bottom", 4)]
    [InlineData(typeof(UnitFightPhase), "Completed", 0)]
    [InlineData(typeof(UnitFightPhase), "RangeAttack", 1)]
    [InlineData(typeof(UnitFightPhase), "Moving", 2)]
    [InlineData(typeof(UnitFightPhase), "MeleeCombat", 3)]
    [InlineData(typeof(UnitFightPhase), "Withdraw", 4)]
    [InlineData(typeof(GamePhase), "InGame", 0)]
    [InlineData(typeof(GamePhase), "Win", 1)]
    [InlineData(typeof(GamePhase), "Defeat", 2)]
    [InlineData(typeof(GamePhase), "BlitzEnded", 3)]
    [InlineData(typeof(RoundPhase), "Planning", 1)]
    [InlineData(typeof(RoundPhase), "Waiting", 2)]
    [InlineData(typeof(RoundPhase), "Action", 3)]
    [InlineData(typeof(StaffTypeEnum), "Unit", 1)]
    [InlineData(typeof(StaffTypeEnum), "City", 2)]
    [InlineData(typeof(StaffTypeEnum), "Building", 4)]
    [InlineData(typeof(StaffTypeEnum), "Terrain", 8)]
    [InlineData(typeof(StaffTypeEnum), "Other", 16)]
    [InlineData(typeof(StaffTypeEnum), "Flag", 32)]
    public void ValueHasItsNumberAndTextForm(Type enumType, string name, int number)
    {
        // Convert.ToInt32 below also accepts enumerations stored as byte or long, so the number
        // check alone would not notice a changed storage type. The count test needs int as well,
        // because its Cast<int> throws for enumerations with another underlying type.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumType));
        // Parsing is case-sensitive and throws ArgumentException for an unknown name, so a removed
        // or renamed value fails here, before its number is compared.
        var value = Enum.Parse(enumType, name);
        Assert.Equal(number, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        // When two names share a number, .NET does not promise which one ToString returns. Action
        // and CanScroll are both 3, and the table requires the text to be Action, so another alias
        // added elsewhere can break the row of the value it doubles.
        Assert.Equal(name, value.ToString());
        // Goes the other way, from a bare number to the name, as when a stored integer is read
        // back. ToObject accepts undefined numbers without throwing, and ToString then gives only
        // the digits, so comparing the name is what proves that the number is defined.
        Assert.Equal(name, Enum.ToObject(enumType, number).ToString());
    }

    // Catches a value added that no table lists.
    [Theory]
    [InlineData(typeof(TypeUnitEnum), 28)]
    [InlineData(typeof(TypeBuildingEnum), 12)]
    [InlineData(typeof(TypeHarvestEnum), 6)]
    [InlineData(typeof(TypePlayerEnum), 3)]
    [InlineData(typeof(AIDifficulty), 4)]
    [InlineData(typeof(TypeGameEnum), 4)]
    [InlineData(typeof(TutorialTypeEnum), 4)]
    [InlineData(typeof(ResultGameActionTypeEnum), 7)]
    [InlineData(typeof(RewardsCityTypeEnum), 8)]
    [InlineData(typeof(CityTypeEnum), 2)]
    [InlineData(typeof(CornerUnitInTileEnum), 5)]
    [InlineData(typeof(UnitFightPhase), 5)]
    [InlineData(typeof(GamePhase), 4)]
    [InlineData(typeof(RoundPhase), 3)]
    [InlineData(typeof(StaffTypeEnum), 6)]
    public void EnumerationHasExactlyTheListedValues(Type enumType, int count)
    {
        // GetValues returns one entry per name, so aliases repeat a number: RoundPhase yields 1,
        // 2, 3, 3, and Distinct brings that down to the expected 3. Without Distinct, CanScroll
        // would count as a fourth value.
        Assert.Equal(count, Enum.GetValues(enumType).Cast<int>().Distinct().Count());
    }

    [Fact]
    public void CanScrollIsTheActionPhase()
    {
        // Both names are the same constant, so a comparison with either gives the same result, and
        // a switch can't have a case for each because the compiler rejects duplicate labels.
        Assert.Equal(RoundPhase.Action, RoundPhase.CanScroll);
        Assert.Equal(3, (int)RoundPhase.CanScroll);
        // No phase has the number 0, so a RoundPhase field that was never assigned holds an
        // undefined value rather than Planning. Code that reads one must set it first or allow for
        // 0.
        Assert.False(Enum.IsDefined(typeof(RoundPhase), 0));
    }
}
