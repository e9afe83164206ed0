/*
 * Checks how the game's balance settings are read from a comma-separated text into a
 * GameSettingsEntity, and how bad text is refused. ConfigText supplies a minimal valid text; a
 * test parses it as it is, or first replaces a cell, a row or a whole section. Parse turns the
 * current rows into text on each call, so edits made between two calls count. Whatever is wrong
 * with the text, the full parse has to fail with ParseConfigException, while the tests of the
 * single-cell helpers at the end accept any exception type.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class ParseGameSettingsV1Tests
{
    private static GameSettingsEntity Parse(ConfigText text) => ParseGameSettingsV1.Parse("page", text.ToString());

    [Fact]
    public void MinimalTextFillsEveryTable()
    {
        var text = new ConfigText();
        Assert.Equal(38, text.U);
        GameSettingsEntity s = Parse(text);

        Assert.Equal(("page", 1, "test balance", "0.9"), (s.Page, s.Version, s.Description, s.PhotonVersion));
        Assert.Equal((2, 4, 2), (s.CountAddHPHeal, s.AttackTempleFireDamageCenter, s.AttackTempleFireDamageAdjacent));
        Assert.Equal(("https://feedback", "https://market"), (s.FeedbackUrl, s.MarketAndroidUrl));
        Assert.Equal((30000f, 3f, 3, 1, 12), (s.TimeOutActionPhase, s.TimeAdditionalMasterRound, s.ExploreCity, s.ExploreHill, s.MaxLenghtPlayerUIName));
        Assert.Equal((10, 40, true, 2, 3, false), (s.StartGameMoney, s.DefaultMaxCountStepMultiplayerGame, s.LimitPopulationByCity,
            s.GoldPerKillCityAi, s.KillsForChampion, s.ResetPositionAfterPlaningPhase));
        Assert.Equal(TypeUnitEnum.Guard, s.VillageAiTypeUnit);
        Assert.Equal(2, s.DefenceAttributes.GetDefence(DefenceTypeCell.Hill, TypeAttack.Charge));
        Assert.Equal(2, s.DefenceAttributes.GetDefence(DefenceTypeCell.City, TypeAttack.AutoRanged));
        Assert.Equal(5, s.DefenceAttributes.Items[DefenceTypeCell.Forest].TotalDefence);

        // The minimal text has no unit rows; the table is then empty, not null.
        Assert.Empty(s.UnitsAttributes);
        Assert.Equal(11, s.BuildingAttributes.Count);
        BuildingAttribute sawmill = s.BuildingAttributes[TypeBuildingEnum.Sawmill];
        Assert.Equal((TypeBuildingEnum.Sawmill, 1, 1, 2, 3, 4, 0), (sawmill.TypeBuilding, sawmill.Cost, sawmill.CreateFood,
            sawmill.CreateGold, sawmill.FoodForTurn, sawmill.GoldForTurn, sawmill.MinCityLevel));
        // An empty bonus cell gives Default, None and 0 instead of failing.
        Assert.Equal((TypeBuildingEnum.Default, TerrainResourceType.None, 0), (sawmill.BonusAroundTypeBuilding, sawmill.BonusAroundResource, sawmill.BonusAroundCellGoldPerTurn));
        Assert.Equal(11, s.BuildingAttributes[TypeBuildingEnum.Default].Cost);
        Assert.Equal(8, s.BuildingAttributes[TypeBuildingEnum.TempleOfAir].Cost);
        // A building without a row has no entry, so a lookup by key must allow for that.
        Assert.False(s.BuildingAttributes.ContainsKey(TypeBuildingEnum.Forestry));

        HarvestAttribute fishing = s.HarvestAttributes[TypeHarvestEnum.Fishing];
        Assert.Equal((TypeHarvestEnum.Fishing, 3, 4, 5, 0), (fishing.HEnum, fishing.Cost, fishing.FoodForTurn, fishing.GoldForTurn, fishing.CityLevel));
        Assert.Equal(6, s.HarvestAttributes.Count);

        Assert.Equal(new[] { "Ann", "Bob" }, s.BotNames);
        Assert.Equal(30, s.MaxTimeRound);
        Assert.Equal(new[] { 45, 40 }, s.BaseTimesRound);
        Assert.Empty(s.ListTimesRound);

        AISettingsEntity ai = s.AISettings;
        // The sample numbers run on through the table, six to a difficulty: normal starts at 7 and
        // hard holds 13 to 18. A value taken from a neighbouring cell or row would therefore show.
        AiSettings.Balance hard = ai.DefaultBalancesGroup.Balances[AIDifficulty.HARD];
        Assert.Equal((13, 14, 15, 16), (hard.Economic.startGold, hard.Economic.startGoldPerTurn, hard.Economic.goldIncPerStep, hard.Economic.incStepInTurn));
        Assert.Equal((17, 18), (hard.UnitSpawn.maxUnitCount, hard.UnitSpawn.unitSpawnTurnDelay));
        Assert.Equal(7, ai.DefaultBalancesGroup.Balances[AIDifficulty.NORMAL].Economic.startGold);
        Assert.Empty(ai.MapBalances);
        Assert.Equal((1, 2, 3.5f, 4, 5, 6, 7, 8, 9), (ai.NormalExploreToCityUnitProbability, ai.HardExploreGenerateRaiderProbability,
            ai.AttackRangeMeleeMaxRatio, ai.AttackGenerateThugProbability, ai.AttackGenerateBerserkerProbability,
            ai.AttackGeneratePyroProbability, ai.AttackGenerateBrutProbability, ai.AttackGenerateHunterProbability, ai.AttackGenerateShamanProbability));
        Assert.Equal((10.5f, 11, 12, 13, 14), (ai.AttackDefForceFactor, ai.AttackUnitInReserveProbability,
            ai.AttackWithoutAdvantageProbability, ai.InjureUnitWeightFactor, ai.RangeUnitWeightFactor));
        // These factors also rise from cell to cell, from 0.1 for Thug, so checking two of them is
        // enough to reveal a shifted column.
        Assert.Equal(12, ai.BerserkTargetFactor.Count);
        Assert.Equal(0.1f, ai.BerserkTargetFactor[TypeUnitEnum.Thug]);
        Assert.Equal(0.12f, ai.BerserkTargetFactor[TypeUnitEnum.Bombard]);

        AssertLight(s.DefaultLightSettings);
        Assert.Empty(s.LightSettings);
        CitylevelSettings level = Assert.Single(s.Cities.Levels);
        Assert.Equal((2, 3, 2), (level.Population, level.FoodForUp, level.GoldPerStep));
        Assert.Empty(level.GetAutoCityRewards());
        Assert.Equal("Ver-1, page-page: test balance", s.GetDescriptionText());
    }

    /// <summary>
    /// Used for the default light block and for a named one, since both must be read by the same
    /// rules. Colour parts are divided by 255 and alpha is 1, so 0.2 stands for a part of 51.
    /// </summary>
    private static void AssertLight(LightSettingsEntity light)
    {
        Assert.Equal(0.5f, light.TimeChangeLightAnimation);
        Assert.Equal(new Color(1, 0, 0, 1), light.LightColorMainAction);
        Assert.Equal(new Color(0, 1, 0, 1), light.LightColorMainPlanning);
        Assert.Equal((1.5f, 1.25f), (light.IntensityMainAction, light.IntensityMainPlanning));
        Assert.Equal(new Color(0, 0, 1, 1), light.LightColorAddAction);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1), light.LightColorAddPlanning);
        Assert.Equal((2.5f, 0.75f), (light.IntensityAddAction, light.IntensityAddPlanning));
        Assert.Equal(new Color(1, 1, 1, 1), light.LightColorMoreAction);
        Assert.Equal(new Color(0, 0, 0, 1), light.LightColorMorePlanning);
        Assert.Equal((3.5f, 0.25f), (light.IntensityMoreAction, light.IntensityMorePlanning));
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1), light.ColorActionPhaseMaterial);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), light.ColorPlanningPhaseMaterial);
        Assert.Equal(string.Empty, light.SkyboxMaterialDay);
    }

    /// <summary>
    /// Fills the tables whose length varies, so that the reader has to find the end of each by its
    /// marker and not by a fixed row number.
    /// </summary>
    [Fact]
    public void VariableTablesAreReadUpToTheirMarkers()
    {
        var text = new ConfigText(Enumerable.Repeat(ConfigText.UnitRow, 5).ToArray());
        // A quoted cell keeps its commas. A trailing comma is allowed in a map's round times,
        // though the same text fails in the base times.
        text.Rows.Insert(text.T, "map1,\"30,40,60,\"");
        text.Rows.Insert(text.T, "map2,\"30, 40\"");
        // One map takes three rows: the first carries its name and the next two a dash. The 3s of
        // the last row end up in the HARD balance.
        text.Rows.Insert(text.M, "Single1,1,1,1,1,1,1");
        text.Rows.Insert(text.M, "-,2,2,2,2,2,2");
        text.Rows.Insert(text.M, "-,3,3,3,3,3,3");
        // The end of the text is rebuilt by hand, because the minimal one has no named light block
        // and only one city level. The order has to stay: light block, closing &, a heading row,
        // the levels, closing &.
        text.Rows.RemoveRange(text.L, text.Rows.Count - text.L);
        text.AddLight("level1");
        text.Rows.Add("&");
        text.Rows.Add("-");
        text.Rows.Add("L0,2,3,2,,,,,,,,,-");
        text.Rows.Add("L1,3,5,3,u2,a3,u1/a1,a2/u1,,,,u4,-");
        text.Rows.Add("&");

        GameSettingsEntity s = Parse(text);

        List<UnitAttribute> levels = s.UnitsAttributes[TypeUnitEnum.Thug];
        Assert.Equal(5, levels.Count);
        // The five unit rows are identical, so the last level shows that all of them were read and
        // not just the first.
        UnitAttribute u = levels[4];
        Assert.Equal(("ThugDesc", 2, 10, 3), (u.DescriptionID, u.Speed, u.Health, u.Cost));
        Assert.Equal((1f, 2f, 3f, 4f, 5f, 6f, 7f), (u.ChargeDamage, u.CounterChargeDamage, u.MeleeDamage, u.AutoRangedDamage,
            u.AutoRangedDamageAdjacent, u.ManualRangedDamage, u.ManualRangedDamageAdjacent));
        Assert.Equal((0, 0, 1, 3), (u.AutoRangedDistance.Min, u.AutoRangedDistance.Max, u.ManualRangedDistance.Min, u.ManualRangedDistance.Max));
        Assert.Equal((8, 9, 1, true, 2, 1), (u.MaskConsume, u.MaskAward, u.RequiredCityLevel, u.IsMoveAndFire, u.ExploreRange, u.PopulationCost));
        Assert.Equal((false, true, "ThugView", true, false), (u.IsTeleportation, u.IsWaterPath, u.PrefabName, u.IsAvailablePlayer, u.IsAvailableAI));

        Assert.Equal(new[] { 30, 40, 60 }, s.ListTimesRound["map1"]);
        Assert.Equal(new[] { 30, 40 }, s.ListTimesRound["map2"]);
        Assert.Equal(3, s.AISettings.MapBalances["Single1"].Balances[AIDifficulty.HARD].UnitSpawn.maxUnitCount);
        AssertLight(s.LightSettings["level1"]);

        CitylevelSettings up = s.Cities.Levels[1];
        // From the fifth cell on, the L1 row holds rewards: u marks the manual part and a the
        // automatic one. The cell a2/u1 gives 1 manual and 2 automatic, and an empty cell gives 0
        // for both.
        Assert.Equal((2, 0), (up.ManualGoldPerUp, up.AutoGoldPerUp));
        Assert.Equal((0, 3), (up.ManualWorkshopPerUp, up.AutoWorkshopPerUp));
        Assert.Equal((1, 1), (up.ManualWallsPerUp, up.AutoWallsPerUp));
        Assert.Equal((1, 2), (up.ManualBarracksPerUp, up.AutoBarracksPerUp));
        Assert.Equal((4, 0), (up.ManualMaskPerUp, up.AutoMaskPerUp));
        Assert.Equal((0, 0), (up.ManualGrowthPerUp, up.AutoGrowthPerUp));
    }

    /// <summary>
    /// Each case is a label, a row and a cell, both counted from 0 in the minimal text, and the bad
    /// value. Adding or removing a row in that text moves the positions. The label matters too:
    /// BadCellNamesItsRow expects no row number for labels that start with "negative".
    /// </summary>
    public static TheoryData<string, int, int, string> BadCells => new()
    {
        { "version not a number", 0, 0, "x" },
        { "integer with a decimal point", 3, 0, "2.0" },
        { "whole float with a fraction", 8, 0, "2.5" },
        { "flag as a word", 18, 0, "true" },
        { "boolean as a number", 21, 0, "1" },
        { "unit kind in the wrong case", 22, 0, "guard" },
        { "unknown unit kind", 22, 0, "Dragon" },
        { "two unit kinds", 22, 0, "Guard,Thug" },
        { "defence cell missing", 33, 5, "" },
        { "empty integer", 16, 0, "" },
        { "overflow", 17, 0, "99999999999" },
        { "bonus with a lower-case name", 43, 7, "b:farm" },
        { "bonus with an unknown resource", 43, 7, "r:Gold" },
        { "base times with a trailing comma", 64, 1, "30,40,60," },
        { "base times empty", 64, 1, "" },
        { "AI balance cell", 69, 6, "x" },
        { "AI decimal", 76, 1, "abc" },
        { "berserk factor", 89, 1, "" },
        { "colour with two parts", 104, 1, "1/2" },
        { "colour with a word", 104, 2, "1/2/x" },
        { "reward with only a digit", 111, 4, "2" },
        { "reward with a missing number", 111, 5, "u" },
        { "negative speed limit", 12, 0, "-1" },
        { "negative round limit", 17, 0, "-5" },
        { "negative round time", 64, 1, "30,-1" },
        { "negative unit cap", 71, 5, "-1" },
        { "food to grow below zero", 111, 2, "-3" },
        { "no food to grow", 111, 2, "0" },
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void BadCellFailsTheParse(string why, int row, int cell, string value)
    {
        var text = new ConfigText();
        // The untouched text must parse first; otherwise the failure below could come from
        // something other than the changed cell.
        Assert.NotNull(Parse(text));
        text.SetCell(row, cell, value);
        var e = Assert.Throws<ParseConfigException>(() => Parse(text));
        // The exception must come without an inner one, so its own message has to tell what is
        // wrong.
        Assert.Null(e.InnerException);
        Assert.NotNull(why);
    }

    [Theory]
    [MemberData(nameof(BadCells))]
    public void BadCellNamesItsRow(string why, int row, int cell, string value)
    {
        var e = Assert.Throws<ParseConfigException>(() => Parse(new ConfigText().SetCell(row, cell, value)));
        // Limits are checked over the whole record, so only a cell that cannot be read has a row.
        int? expected = why.StartsWith("negative", StringComparison.Ordinal) ? null : row + 1;
        Assert.Equal(expected, e.Row);
        if (expected is int counted)
        {
            Assert.StartsWith($"row {counted}: ", e.Message);
        }
    }

    [Fact]
    public void TextThatEndsEarlyNamesTheMissingRow()
    {
        var cut = new ConfigText();
        int rows = cut.Rows.Count;
        cut.Rows.RemoveAt(rows - 1);
        var e = Assert.Throws<ParseConfigException>(() => Parse(cut));
        // The count is taken before the last row is removed, so it equals the number, counted from
        // 1, of the row that is now missing.
        Assert.Equal(rows, e.Row);
        Assert.Contains("is missing", e.Message);
    }

    /// <summary>
    /// Cells that look alike follow different rules. Row 18 is a flag where only 1 means true, so 2
    /// is false, while row 21 takes the words true and false in any case. Row 8 fills a float but
    /// accepts whole numbers only. A unit kind may also be given by its number, and blanks around a
    /// flag or a word are ignored. The expected value must have the property's exact type, hence
    /// 2f.
    /// </summary>
    [Theory]
    [InlineData(18, "2", nameof(GameSettingsEntity.LimitPopulationByCity), false)]
    [InlineData(18, " 1 ", nameof(GameSettingsEntity.LimitPopulationByCity), true)]
    [InlineData(21, "TRUE", nameof(GameSettingsEntity.ResetPositionAfterPlaningPhase), true)]
    [InlineData(21, " False ", nameof(GameSettingsEntity.ResetPositionAfterPlaningPhase), false)]
    [InlineData(8, "2", nameof(GameSettingsEntity.TimeOutActionPhase), 2f)]
    [InlineData(22, "9", nameof(GameSettingsEntity.VillageAiTypeUnit), TypeUnitEnum.Brut)]
    [InlineData(3, "+7", nameof(GameSettingsEntity.CountAddHPHeal), 7)]
    public void FixedCellsAreReadByTheirKind(int row, string value, string field, object expected)
    {
        GameSettingsEntity s = Parse(new ConfigText().SetCell(row, 0, value));
        Assert.Equal(expected, typeof(GameSettingsEntity).GetProperty(field)!.GetValue(s));
    }

    [Fact]
    public void DecimalsUseAFullStopWhateverTheDeviceLocale()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma and groups with a full stop, so a plain
            // float.Parse under this culture would read 0.5 as 5.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            GameSettingsEntity s = Parse(new ConfigText().SetCell(76, 1, "0.5"));
            Assert.Equal(0.5f, s.AISettings.AttackRangeMeleeMaxRatio);
            Assert.Throws<ParseConfigException>(() => Parse(new ConfigText().SetCell(76, 1, "0,5")));
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assertion
            // fails; otherwise later code there would format and parse in German.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void BuildingRowNeedsTwelveCells()
    {
        var text = new ConfigText();
        // An empty cell at the very end of a row is not counted: four commas after b:Farm give
        // eleven cells and fail, five give twelve. The last row below passes without a closing
        // comma because its twelfth cell is filled.
        text.Rows[41] = "Sawmill,1,1,2,3,4,0,b:Farm,,,,";
        Assert.Throws<ParseConfigException>(() => Parse(text));
        text.Rows[41] = "Sawmill,1,1,2,3,4,0,b:Farm,,,,,";
        BuildingAttribute sawmill = Parse(text).BuildingAttributes[TypeBuildingEnum.Sawmill];
        Assert.Equal((TypeBuildingEnum.Farm, TerrainResourceType.None, 0), (sawmill.BonusAroundTypeBuilding, sawmill.BonusAroundResource, sawmill.BonusAroundCellFoodPerCreate));
        // Only the first letter and the name after the separator count, so r-Forest reads the same
        // as r:Forest would.
        text.Rows[41] = "Sawmill,1,1,2,3,4,0,r-Forest,1,2,3,4";
        sawmill = Parse(text).BuildingAttributes[TypeBuildingEnum.Sawmill];
        Assert.Equal((TypeBuildingEnum.Default, TerrainResourceType.Forest), (sawmill.BonusAroundTypeBuilding, sawmill.BonusAroundResource));
        Assert.Equal((1, 2, 3, 4), (sawmill.BonusAroundCellFoodPerCreate, sawmill.BonusAroundCellGoldPerCreate,
            sawmill.BonusAroundCellFoodPerTurn, sawmill.BonusAroundCellGoldPerTurn));
    }

    [Fact]
    public void BrokenStructureFails()
    {
        // Five rows make up one unit kind, so ten rows with the same name define Thug twice.
        var twice = new ConfigText(Enumerable.Repeat(ConfigText.UnitRow, 10).ToArray());
        Assert.Throws<ParseConfigException>(() => Parse(twice));

        var wrongCase = new ConfigText(Enumerable.Repeat(ConfigText.UnitRow.Replace("Thug,", "thug,"), 5).ToArray());
        Assert.Throws<ParseConfigException>(() => Parse(wrongCase));

        // Speed has an upper limit: 5 is refused, and the same rows with 4 are accepted below.
        var tooFast = new ConfigText(Enumerable.Repeat(ConfigText.UnitRow.Replace("Thug,0,2,", "Thug,0,5,"), 5).ToArray());
        Assert.Throws<ParseConfigException>(() => Parse(tooFast));
        Assert.NotNull(Parse(new ConfigText(Enumerable.Repeat(ConfigText.UnitRow.Replace("Thug,0,2,", "Thug,0,4,"), 5).ToArray())));

        var cut = new ConfigText();
        cut.Rows.RemoveAt(cut.Rows.Count - 1);
        Assert.Throws<ParseConfigException>(() => Parse(cut));

        var gap = new ConfigText();
        gap.Rows[gap.L + 1] = string.Empty;
        Assert.Throws<ParseConfigException>(() => Parse(gap));

        var noLevels = new ConfigText();
        noLevels.Rows.RemoveAt(noLevels.L + 2);
        Assert.Throws<ParseConfigException>(() => Parse(noLevels));

        var shortTitle = new ConfigText();
        shortTitle.Rows[0] = "1,label";
        Assert.Throws<ParseConfigException>(() => Parse(shortTitle));

        // Empty text fails with the same exception type, so a caller needs no separate check for
        // it.
        Assert.Throws<ParseConfigException>(() => ParseGameSettingsV1.Parse("page", ""));
    }

    /// <summary>
    /// A repeated map name is an error; the later row does not quietly replace the earlier one.
    /// </summary>
    [Fact]
    public void DuplicateMapNameFails()
    {
        var times = new ConfigText();
        times.Rows.Insert(times.T, "map,30");
        times.Rows.Insert(times.T, "map,40");
        Assert.Throws<ParseConfigException>(() => Parse(times));
    }

    /// <summary>
    /// A lone dash means no range and gives 0 to 0. Otherwise the first two parts are minimum and
    /// maximum, blanks around them are ignored, and a third part is dropped.
    /// </summary>
    [Theory]
    [InlineData("-", 0, 0)]
    [InlineData("1/3", 1, 3)]
    [InlineData("1/3/5", 1, 3)]
    [InlineData(" 2 / 4", 2, 4)]
    public void RangeCells(string cell, int min, int max)
    {
        RangeEntity range = ParseGameSettingsV1.ParseRangeEntity(cell);
        Assert.Equal((min, max), (range.Min, range.Max));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("")]
    [InlineData("1/x")]
    [InlineData("--")]
    public void BadRangeCells(string cell)
    {
        Assert.ThrowsAny<Exception>(() => ParseGameSettingsV1.ParseRangeEntity(cell));
    }

    /// <summary>
    /// The first letter chooses the kind, the second character is skipped whatever it is, and the
    /// rest is the name. An unknown letter or an empty cell gives the neutral value from both
    /// helpers, and a b cell leaves the resource at None just as an r cell leaves the building at
    /// Default.
    /// </summary>
    [Theory]
    [InlineData("b:Farm", TypeBuildingEnum.Farm, TerrainResourceType.None)]
    [InlineData("b Port", TypeBuildingEnum.Port, TerrainResourceType.None)]
    [InlineData("r:Forest", TypeBuildingEnum.Default, TerrainResourceType.Forest)]
    [InlineData("x:Farm", TypeBuildingEnum.Default, TerrainResourceType.None)]
    [InlineData("", TypeBuildingEnum.Default, TerrainResourceType.None)]
    public void BonusCells(string cell, TypeBuildingEnum building, TerrainResourceType resource)
    {
        Assert.Equal(building, ParseGameSettingsV1.GetBuildingForAroundBuilding(cell));
        Assert.Equal(resource, ParseGameSettingsV1.GetResourceForAroundBuilding(cell));
    }

    /// <summary>
    /// Each part is a letter followed by a number. The letter u fills the manual side and the other
    /// letters tried here, a and x, fill the automatic one, so x-4 gives (0, -4). The letter
    /// decides the side, not the position: u1/a2 and a2/u1 give the same pair.
    /// </summary>
    [Theory]
    [InlineData("u2", 2, 0)]
    [InlineData("a3", 0, 3)]
    [InlineData("u1/a1", 1, 1)]
    [InlineData("u1/a2", 1, 2)]
    [InlineData("a2/u1", 1, 2)]
    [InlineData("x-4", 0, -4)]
    public void RewardCells(string cell, int manual, int auto)
    {
        Assert.Equal((manual, auto), ParseGameSettingsV1.ParseLevelParam(cell));
    }

    /// <summary>
    /// The first character is always taken as the letter, so a bare 2 leaves no number to read. The
    /// empty part after a closing slash fails too.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("u")]
    [InlineData("u1/")]
    public void BadRewardCells(string cell)
    {
        Assert.ThrowsAny<Exception>(() => ParseGameSettingsV1.ParseLevelParam(cell));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData(" True ", true)]
    public void BooleanCells(string cell, bool value)
    {
        Assert.Equal(value, ParseGameSettingsV1.StrToBool(cell));
        Assert.ThrowsAny<Exception>(() => ParseGameSettingsV1.StrToBool("yes"));
    }

    [Fact]
    public void SmallCellHelpers()
    {
        // Here an empty cell counts as 0, unlike the fixed integer rows, where an empty cell fails
        // the parse.
        Assert.Equal(0, ParseGameSettingsV1.GetIntFromCell(""));
        Assert.Equal(-3, ParseGameSettingsV1.GetIntFromCell("-3"));
        Assert.Equal(12, ParseGameSettingsV1.ParseIntStartChar("u12"));
        // Each part is divided by 255, so 127.5 becomes 0.5. The fourth part, 9, is ignored and
        // alpha stays 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), ParseGameSettingsV1.ParseColor("255/127.5/0/9", CultureInfo.InvariantCulture.NumberFormat));
    }
}
