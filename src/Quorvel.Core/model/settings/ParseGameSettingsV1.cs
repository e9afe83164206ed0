/*
 * Turns the rows of a rules text into one settings object, by position rather than by heading.
 * Parse runs the readers in a fixed order: the unit, economy, AI and light readers each return the
 * index of a marker row, and the next reader counts its offsets from it. All of them read through
 * one ConfigRows, whose Current remembers the last row touched, so that Fault can name the row
 * when something throws. Limits are checked at the end over the finished object, and a caller gets
 * either a complete result or a ParseConfigException.
 */
using System.Globalization;
using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>
/// Reads a rules configuration text of format 1 into a <see cref="GameSettingsEntity"/>. Rows 0 to 37 are fixed;
/// the tables after them have variable length and each ends at a row whose cell 0 is "&amp;".
/// </summary>
public static class ParseGameSettingsV1
{
    /// <summary>
    /// The cell must equal this exactly. A table without its marker is read on past the last row,
    /// which Fault then reports as a missing row.
    /// </summary>
    private const string Marker = "&";
    /// <summary>
    /// Indexes count from 0 while error messages count from 1, so a fault in this row is reported
    /// as row 39.
    /// </summary>
    private const int FirstUnitRow = 38;

    // Speeds beyond this make path finding explode (it grows as 8 to the power of the speed).
    public const int MaxUnitSpeed = 4;

    /// <summary>
    /// The order is the order of the rows in the text: entry k is read from row u + 3 + k, and the
    /// name in cell 0 is not compared. Reordering this list would give buildings each other's
    /// numbers; note that Air stands before Water.
    /// </summary>
    private static readonly TypeBuildingEnum[] BuildingRows =
    [
        TypeBuildingEnum.Sawmill, TypeBuildingEnum.Mine, TypeBuildingEnum.Farm, TypeBuildingEnum.TradingHouse,
        TypeBuildingEnum.Windmill, TypeBuildingEnum.Port, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfAir,
        TypeBuildingEnum.TempleOfWater, TypeBuildingEnum.TempleOfEarth, TypeBuildingEnum.Default,
    ];

    /// <summary>
    /// Matched by position like the buildings: entry k is read from row u + 16 + k.
    /// </summary>
    private static readonly TypeHarvestEnum[] HarvestRows =
    [
        TypeHarvestEnum.Chop, TypeHarvestEnum.Hunting, TypeHarvestEnum.FruitPicking, TypeHarvestEnum.Fishing,
        TypeHarvestEnum.Whaling, TypeHarvestEnum.Default,
    ];

    /// <summary>
    /// Matched by position too: the factor of entry k stands in cell 1 of row m + 16 + k.
    /// </summary>
    private static readonly TypeUnitEnum[] BerserkTargetRows =
    [
        TypeUnitEnum.Thug, TypeUnitEnum.Guard, TypeUnitEnum.Berserker, TypeUnitEnum.Champion, TypeUnitEnum.Hunter,
        TypeUnitEnum.Pyro, TypeUnitEnum.Shaman, TypeUnitEnum.Raider, TypeUnitEnum.Brut, TypeUnitEnum.Boat,
        TypeUnitEnum.Juggernaut, TypeUnitEnum.Bombard,
    ];

    /// <summary>Parses the whole text; any fault in it raises <see cref="ParseConfigException"/>.</summary>
    public static GameSettingsEntity Parse(string page, string str)
    {
        // One format on every device, so two devices never read one text apart.
        NumberFormatInfo format = CultureInfo.InvariantCulture.NumberFormat;
        var result = new GameSettingsEntity();
        // Declared outside the try so that the catch can ask which row was being read. It stays
        // null when splitting the text itself fails, and the error then names no row.
        ConfigRows? rows = null;
        try
        {
            rows = new ConfigRows(CalculateUtils.SplitData(str));
            ReadFixedRows(rows, result, page);
            // From here on each call needs the marker index returned by the one before, so the
            // calls cannot be reordered. A longer table moves the later ones along with it, but
            // the gaps counted from a marker are fixed.
            int u = ReadUnits(rows, result);
            int t = ReadEconomy(rows, result, u);
            int m = ReadAi(rows, result, t, format);
            int l = ReadLights(rows, result, m, format);
            ReadCityLevels(rows, result, l);
            // Limits are checked over the whole record, not row by row.
            rows.Current = -1;
            Validate(result);
            return result;
        }
        catch (Exception e)
        {
            // Bad numbers, missing cells, repeated dictionary keys and refused values all arrive
            // here as different exception types and leave as one.
            throw Fault(rows, e);
        }
    }

    /// <summary>
    /// Words the error from the row last touched: no row when none was being read, a missing row
    /// when the index lies past the end, otherwise the row with its reason.
    /// </summary>
    private static ParseConfigException Fault(ConfigRows? rows, Exception e)
    {
        if (rows is null || rows.Current < 0)
        {
            return new ParseConfigException(e.Message, null);
        }
        int row = rows.Current + 1;
        // The row indexer sets Current before it fetches the row, so an index past the end is
        // still known here. With 40 rows and Current at 40 the message says that row 41 is missing
        // and the text ends after row 40.
        if (rows.Current >= rows.Count)
        {
            return new ParseConfigException($"row {row} is missing: the text ends after row {rows.Count}", row);
        }
        // A list index past the last cell throws this type, and its own message would tell the
        // writer of the table nothing about cells.
        string reason = e is ArgumentOutOfRangeException ? "a cell is missing" : e.Message;
        return new ParseConfigException($"row {row}: {reason}", row);
    }

    private static void ReadFixedRows(ConfigRows rows, GameSettingsEntity result, string page)
    {
        // Asking for a row and a cell marks that row before the number is parsed, so a bad number
        // is reported with its row. Rows 1, 13 to 15, 23 to 31 and 35 to 37 are not read in this
        // method.
        result.Version = ParseInt(rows[0][0]);
        result.Description = rows[0][2];
        result.Page = page;
        result.PhotonVersion = rows[2][0];
        result.CountAddHPHeal = ParseInt(rows[3][0]);
        result.AttackTempleFireDamageCenter = ParseInt(rows[4][0]);
        result.AttackTempleFireDamageAdjacent = ParseInt(rows[5][0]);
        result.FeedbackUrl = rows[6][0];
        result.MarketAndroidUrl = rows[7][0];
        // The property is a float but the cell must hold a whole number; "2.5" is refused. The
        // same goes for the next row.
        result.TimeOutActionPhase = ParseInt(rows[8][0]);
        result.TimeAdditionalMasterRound = ParseInt(rows[9][0]);
        result.ExploreCity = ParseInt(rows[10][0]);
        result.ExploreHill = ParseInt(rows[11][0]);
        result.MaxLenghtPlayerUIName = ParseInt(rows[12][0]);
        result.StartGameMoney = ParseInt(rows[16][0]);
        result.DefaultMaxCountStepMultiplayerGame = ParseInt(rows[17][0]);
        // A number serves as the switch here: 1 turns the limit on and any other integer turns it
        // off. Row 21 below needs the word "true" or "false" instead.
        result.LimitPopulationByCity = ParseInt(rows[18][0]) == 1;
        result.GoldPerKillCityAi = ParseInt(rows[19][0]);
        result.KillsForChampion = ParseInt(rows[20][0]);
        result.ResetPositionAfterPlaningPhase = StrToBool(rows[21][0]);
        result.VillageAiTypeUnit = ParseKind<TypeUnitEnum>(rows[22][0]);

        var defence = new DefenceAttributesEntity();
        // The tile kind comes from the row's position (32 forest, 33 hill, 34 city), not from a
        // name in the row.
        defence.Items.Add(DefenceTypeCell.Forest, ParseDefence(rows[32]));
        defence.Items.Add(DefenceTypeCell.Hill, ParseDefence(rows[33]));
        defence.Items.Add(DefenceTypeCell.City, ParseDefence(rows[34]));
        result.DefenceAttributes = defence;
    }

    /// <summary>
    /// Cells 1 to 5 are charge, counter, melee, ranged and auto, the order of the constructor's
    /// parameters; all five are ints, so a swap would still compile.
    /// </summary>
    private static DefenceAttributesEntityItem ParseDefence(ConfigRow row) =>
        new(ParseInt(row[1]), ParseInt(row[2]), ParseInt(row[3]), ParseInt(row[4]), ParseInt(row[5]));

    // Returns the row of the marker that closes the unit table.
    private static int ReadUnits(ConfigRows rows, GameSettingsEntity result)
    {
        var units = new Dictionary<TypeUnitEnum, List<UnitAttribute>>();
        int i = FirstUnitRow;
        // The marker is looked for only at the first row of a five-row block. Two unit types fill
        // rows 38 to 47, the marker stands at 48, and 48 is returned.
        while (rows[i][0] != Marker)
        {
            // The kind is read from the block's first row alone; the names in the other four rows
            // are not looked at.
            TypeUnitEnum kind = ParseKind<TypeUnitEnum>(rows[i][0]);
            var levels = new List<UnitAttribute>(5);
            for (int level = 0; level < 5; level++)
            {
                levels.Add(ParseUnitRow(rows[i + level]));
            }
            // A kind listed twice makes Add throw. The row named in the error is then the block's
            // last one, since that was the last row read.
            units.Add(kind, levels);
            i += 5;
        }
        result.UnitsAttributes = units;
        return i;
    }

    /// <summary>
    /// A unit row needs cells 0 to 25; 0 and 1 are not used here. Arguments are evaluated as
    /// written, so cell 16 is read first, and a row too short for it fails as a missing cell before
    /// its numbers are parsed.
    /// </summary>
    private static UnitAttribute ParseUnitRow(ConfigRow row) => new(
        descriptionID: row[16],
        speed: ParseInt(row[2]),
        health: ParseInt(row[3]),
        cost: ParseInt(row[4]),
        chargeDamage: ParseInt(row[5]),
        counterChargeDamage: ParseInt(row[6]),
        meleeDamage: ParseInt(row[7]),
        autoRangedDamage: ParseInt(row[8]),
        autoRangedDamageAdjacent: ParseInt(row[9]),
        manualRangedDamage: ParseInt(row[10]),
        manualRangedDamageAdjacent: ParseInt(row[11]),
        autoRangedDistance: ParseRangeEntity(row[12]),
        manualRangedDistance: ParseRangeEntity(row[13]),
        maskConsume: ParseInt(row[14]),
        maskAward: ParseInt(row[15]),
        requiredCityLevel: ParseInt(row[17]),
        isMoveAndFire: StrToBool(row[18]),
        exploreRange: ParseInt(row[19]),
        populationCost: ParseInt(row[20]),
        isTeleportation: StrToBool(row[21]),
        isWaterPath: StrToBool(row[22]),
        prefabName: row[23],
        isAvailablePlayer: StrToBool(row[24]),
        isAvailableAI: StrToBool(row[25]));

    // Buildings, harvests, bot names and round times; returns the row of the marker that closes the round times.
    private static int ReadEconomy(ConfigRows rows, GameSettingsEntity result, int u)
    {
        var buildings = new Dictionary<TypeBuildingEnum, BuildingAttribute>();
        for (int k = 0; k < BuildingRows.Length; k++)
        {
            // Offsets count from the marker of the unit table. With u at 48, buildings are rows 51
            // to 61, harvests 64 to 69, bot names 71, the longest round 73, base times 74, and the
            // per-map times start at 76.
            ConfigRow row = rows[u + 3 + k];
            // One cell serves both kinds of bonus, and its first letter decides. "b", a separator
            // and "Mine" gives the building Mine and the resource None; an empty cell gives
            // Default and None.
            string bonus = row[7];
            buildings.Add(BuildingRows[k], new BuildingAttribute(
                BuildingRows[k],
                cost: ParseInt(row[1]),
                createFood: ParseInt(row[2]),
                createGold: ParseInt(row[3]),
                foodForTurn: ParseInt(row[4]),
                goldForTurn: ParseInt(row[5]),
                minCityLevel: ParseInt(row[6]),
                bonusAroundTypeBuilding: GetBuildingForAroundBuilding(bonus),
                bonusAroundResource: GetResourceForAroundBuilding(bonus),
                bonusAroundCellFoodPerCreate: GetIntFromCell(row[8]),
                bonusAroundCellGoldPerCreate: GetIntFromCell(row[9]),
                bonusAroundCellFoodPerTurn: GetIntFromCell(row[10]),
                bonusAroundCellGoldPerTurn: GetIntFromCell(row[11])));
        }
        result.BuildingAttributes = buildings;

        var harvests = new Dictionary<TypeHarvestEnum, HarvestAttribute>();
        for (int k = 0; k < HarvestRows.Length; k++)
        {
            ConfigRow row = rows[u + 16 + k];
            // Cells 1 to 3 are cost, food and gold per turn. CityLevel is not set, so it keeps 0.
            harvests.Add(HarvestRows[k], new HarvestAttribute(HarvestRows[k], ParseInt(row[1]), ParseInt(row[2]), ParseInt(row[3])));
        }
        result.HarvestAttributes = harvests;

        // Names are split at commas and not trimmed, so a space after a comma becomes part of the
        // next name.
        result.BotNames = new List<string>(rows[u + 23][1].Split(','));
        result.MaxTimeRound = ParseInt(rows[u + 25][1]);
        // Spaces are removed before splitting, so "30, 45, 60" gives 30, 45 and 60. An empty cell
        // is refused, because splitting it yields one empty piece that is no number.
        result.BaseTimesRound = ParseIntList(rows[u + 26][1].Replace(" ", string.Empty));

        var times = new Dictionary<string, List<int>>();
        int n = u + 28;
        while (rows[n][0] != Marker)
        {
            // Commas at the end of the cell are cut first, unlike in the base list: "30,45,,"
            // gives 30 and 45. A map name that appears twice is refused by Add.
            times.Add(rows[n][0], ParseIntList(rows[n][1].TrimEnd(',').Replace(" ", string.Empty)));
            n++;
        }
        result.ListTimesRound = times;
        return n;
    }

    private static List<int> ParseIntList(string cell)
    {
        string[] pieces = cell.Split(',');
        var list = new List<int>(pieces.Length);
        foreach (string piece in pieces)
        {
            list.Add(ParseInt(piece));
        }
        return list;
    }

    // Computer-player tables; returns the row of the marker that closes the map balance groups.
    private static int ReadAi(ConfigRows rows, GameSettingsEntity result, int t, NumberFormatInfo format)
    {
        // The default group takes rows t + 3 to t + 5, and the map groups start at t + 7.
        var ai = new AISettingsEntity { DefaultBalancesGroup = ParseAiBalance(rows, t + 3) };
        var maps = new Dictionary<string, AiSettings.BalancesGroup>();
        int m = t + 7;
        while (rows[m][0] != Marker)
        {
            // A map's name stands in cell 0 of its first row, and its group takes that row and the
            // next two. The marker is therefore looked for at every third row.
            maps.Add(rows[m][0], ParseAiBalance(rows, m));
            m += 3;
        }
        ai.MapBalances = maps;

        // The single values sit in cell 1 of rows m + 1 to m + 14. The probabilities and weight
        // factors must be whole numbers; the two read with ParseDecimal may have a fraction.
        ai.NormalExploreToCityUnitProbability = ParseInt(rows[m + 1][1]);
        ai.HardExploreGenerateRaiderProbability = ParseInt(rows[m + 2][1]);
        ai.AttackRangeMeleeMaxRatio = ParseDecimal(rows[m + 3][1], format);
        ai.AttackGenerateThugProbability = ParseInt(rows[m + 4][1]);
        ai.AttackGenerateBerserkerProbability = ParseInt(rows[m + 5][1]);
        ai.AttackGeneratePyroProbability = ParseInt(rows[m + 6][1]);
        ai.AttackGenerateBrutProbability = ParseInt(rows[m + 7][1]);
        ai.AttackGenerateHunterProbability = ParseInt(rows[m + 8][1]);
        ai.AttackGenerateShamanProbability = ParseInt(rows[m + 9][1]);
        ai.AttackDefForceFactor = ParseDecimal(rows[m + 10][1], format);
        ai.AttackUnitInReserveProbability = ParseInt(rows[m + 11][1]);
        ai.AttackWithoutAdvantageProbability = ParseInt(rows[m + 12][1]);
        ai.InjureUnitWeightFactor = ParseInt(rows[m + 13][1]);
        ai.RangeUnitWeightFactor = ParseInt(rows[m + 14][1]);

        var berserk = new Dictionary<TypeUnitEnum, float>();
        for (int k = 0; k < BerserkTargetRows.Length; k++)
        {
            berserk.Add(BerserkTargetRows[k], ParseDecimal(rows[m + 16 + k][1], format));
        }
        ai.BerserkTargetFactor = berserk;
        result.AISettings = ai;
        // The marker's index is returned, not the last row read (m + 27), because ReadLights
        // counts its own offsets from the marker.
        return m;
    }

    /// <summary>Three rows (easy, normal, hard), each with start gold, income, its growth and the unit cap in cells 1 to 6.</summary>
    public static AiSettings.BalancesGroup ParseAiBalance(List<List<string>> rows, int numberLine) =>
        ParseAiBalance(new ConfigRows(rows), numberLine);

    /// <summary>
    /// The public overload wraps plain rows and ends here as well. Outside Parse nothing turns a
    /// fault into a ParseConfigException, so its caller sees the exception as thrown.
    /// </summary>
    private static AiSettings.BalancesGroup ParseAiBalance(ConfigRows rows, int numberLine) =>
        new(ParseBalance(rows[numberLine]), ParseBalance(rows[numberLine + 1]), ParseBalance(rows[numberLine + 2]));

    private static AiSettings.Balance ParseBalance(ConfigRow row) => new(
        new AiSettings.FakeEconomicPrefence(ParseInt(row[1]), ParseInt(row[2]), ParseInt(row[3]), ParseInt(row[4])),
        new AiSettings.UnitSpawn(ParseInt(row[5]), ParseInt(row[6])));

    // Light presets; returns the row of the marker that closes them.
    private static int ReadLights(ConfigRows rows, GameSettingsEntity result, int m, NumberFormatInfo format)
    {
        // The default preset takes rows m + 31 to m + 34, and the named ones start at m + 36.
        result.DefaultLightSettings = ParseLightSettings(rows, m + 31, format);
        var presets = new Dictionary<string, LightSettingsEntity>();
        int n = m + 36;
        while (rows[n][0] != Marker)
        {
            presets.Add(rows[n][0], ParseLightSettings(rows, n, format));
            // A preset is four rows long with its name in cell 0 of the first, so the marker must
            // stand where the next preset would begin.
            n += 4;
        }
        result.LightSettings = presets;
        return n;
    }

    /// <summary>A light preset from four rows; the animation time stands below the preset's name.</summary>
    public static LightSettingsEntity ParseLightSettings(List<List<string>> rows, int numberLine, NumberFormatInfo format) =>
        ParseLightSettings(new ConfigRows(rows), numberLine, format);

    private static LightSettingsEntity ParseLightSettings(ConfigRows rows, int numberLine, NumberFormatInfo format)
    {
        // All four rows are fetched before any cell is read, which leaves Current on the last one.
        // A cell read sets it again, so a bad colour in the first row is still reported under that
        // row.
        ConfigRow main = rows[numberLine];
        ConfigRow add = rows[numberLine + 1];
        ConfigRow more = rows[numberLine + 2];
        ConfigRow material = rows[numberLine + 3];
        // In the three light rows, cell 1 is the action colour, 2 the planning colour, 3 the
        // action intensity and 4 the planning intensity. The material row has only the two
        // colours.
        return new LightSettingsEntity
        {
            TimeChangeLightAnimation = ParseDecimal(add[0], format),
            LightColorMainAction = ParseColor(main[1], format),
            LightColorMainPlanning = ParseColor(main[2], format),
            IntensityMainAction = ParseDecimal(main[3], format),
            IntensityMainPlanning = ParseDecimal(main[4], format),
            LightColorAddAction = ParseColor(add[1], format),
            LightColorAddPlanning = ParseColor(add[2], format),
            IntensityAddAction = ParseDecimal(add[3], format),
            IntensityAddPlanning = ParseDecimal(add[4], format),
            LightColorMoreAction = ParseColor(more[1], format),
            LightColorMorePlanning = ParseColor(more[2], format),
            IntensityMoreAction = ParseDecimal(more[3], format),
            IntensityMorePlanning = ParseDecimal(more[4], format),
            ColorActionPhaseMaterial = ParseColor(material[1], format),
            ColorPlanningPhaseMaterial = ParseColor(material[2], format),
        };
    }

    private static void ReadCityLevels(ConfigRows rows, GameSettingsEntity result, int l)
    {
        var cities = new CitySettings();
        // The table starts two rows after the marker of the light presets. A row's position gives
        // its level: row l + 2 becomes entry 0. Cell 0 is compared with the marker and otherwise
        // not used.
        for (int n = l + 2; rows[n][0] != Marker; n++)
        {
            ConfigRow row = rows[n];
            var level = new CitylevelSettings
            {
                Population = ParseInt(row[1]),
                FoodForUp = ParseInt(row[2]),
                GoldPerStep = ParseInt(row[3]),
            };
            // A level that needs no food to grow is one master and clients would level up differently.
            if (level.FoodForUp <= 0)
            {
                // Thrown while this row is the current one, so the error names it, which the
                // checks in Validate cannot do.
                throw new InvalidDataException("a city level needs food to grow");
            }
            (level.ManualGoldPerUp, level.AutoGoldPerUp) = ParseRewardCell(row[4]);
            (level.ManualWorkshopPerUp, level.AutoWorkshopPerUp) = ParseRewardCell(row[5]);
            (level.ManualWallsPerUp, level.AutoWallsPerUp) = ParseRewardCell(row[6]);
            (level.ManualBarracksPerUp, level.AutoBarracksPerUp) = ParseRewardCell(row[7]);
            (level.ManualGrowthPerUp, level.AutoGrowthPerUp) = ParseRewardCell(row[8]);
            (level.ManualReinforcementsPerUp, level.AutoReinforcementsPerUp) = ParseRewardCell(row[9]);
            (level.ManualInfluencePerUp, level.AutoInfluencePerUp) = ParseRewardCell(row[10]);
            (level.ManualMaskPerUp, level.AutoMaskPerUp) = ParseRewardCell(row[11]);
            cities.Levels.Add(level);
        }
        result.Cities = cities;
    }

    /// <summary>
    /// An empty cell means no reward and must be caught here, since ParseLevelParam looks at the
    /// first character at once.
    /// </summary>
    private static (int Manual, int Auto) ParseRewardCell(string cell) => cell.Length == 0 ? (0, 0) : ParseLevelParam(cell);

    // Values that would hang or break a match are refused, so the caller falls back to the built-in text.
    private static void Validate(GameSettingsEntity s)
    {
        // Zero passes and only negative values are refused. The two times are floats that were
        // parsed from whole numbers, so the casts cut off no fraction.
        Require(s.CountAddHPHeal, s.ExploreCity, s.ExploreHill, s.MaxLenghtPlayerUIName, s.MaxTimeRound,
            s.DefaultMaxCountStepMultiplayerGame, s.KillsForChampion,
            (int)s.TimeOutActionPhase, (int)s.TimeAdditionalMasterRound);
        foreach (List<UnitAttribute> levels in s.UnitsAttributes.Values)
        {
            foreach (UnitAttribute unit in levels)
            {
                // Together with the sign check below, this keeps a speed between 0 and 4.
                if (unit.Speed > MaxUnitSpeed)
                {
                    throw new InvalidDataException("unit speed above " + MaxUnitSpeed);
                }
                Require(unit.Speed, unit.Health, unit.RequiredCityLevel, unit.ExploreRange,
                    unit.PopulationCost, unit.AutoRangedDistance.Min, unit.AutoRangedDistance.Max,
                    unit.ManualRangedDistance.Min, unit.ManualRangedDistance.Max);
            }
        }
        foreach (BuildingAttribute building in s.BuildingAttributes.Values)
        {
            Require(building.MinCityLevel);
        }
        Require([.. s.BaseTimesRound]);
        foreach (List<int> times in s.ListTimesRound.Values)
        {
            Require([.. times]);
        }
        AISettingsEntity ai = s.AISettings;
        // Append adds the default group to the sequence being walked, not to the dictionary, so it
        // gets the same check as the map groups.
        foreach (AiSettings.BalancesGroup group in ai.MapBalances.Values.Append(ai.DefaultBalancesGroup))
        {
            foreach (AiSettings.Balance balance in group.Balances.Values)
            {
                Require(balance.UnitSpawn.maxUnitCount, balance.UnitSpawn.unitSpawnTurnDelay);
            }
        }
        Require(ai.AttackGenerateThugProbability, ai.AttackGenerateBerserkerProbability, ai.AttackGeneratePyroProbability,
            ai.AttackGenerateBrutProbability, ai.AttackGenerateHunterProbability, ai.AttackGenerateShamanProbability);
        // A city table whose marker follows at once parses without error and is refused only here.
        if (s.Cities.Levels.Count == 0)
        {
            throw new InvalidDataException("no city level");
        }
        foreach (CitylevelSettings level in s.Cities.Levels)
        {
            Require(level.Population);
        }
    }

    /// <summary>
    /// Throws at the first negative value. Validate runs with no current row, so the resulting
    /// error carries neither a row nor the name of the value.
    /// </summary>
    private static void Require(params int[] counts)
    {
        foreach (int count in counts)
        {
            if (count < 0)
            {
                throw new InvalidDataException("negative count or limit");
            }
        }
    }

    /// <summary>"true" or "false" in any letter case, surrounding white space allowed.</summary>
    public static bool StrToBool(string data) => bool.Parse(data);

    /// <summary>"-" for none, else Min and Max joined by "/" (pieces after the second are ignored).</summary>
    public static RangeEntity ParseRangeEntity(string val)
    {
        // Tested before splitting, because "-" alone is not a number.
        if (val == "-")
        {
            return new RangeEntity(0, 0);
        }
        string[] pieces = val.Split('/');
        var numbers = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Every piece has to be a number, even those not used: "1/3/9" gives 1 to 3, while
            // "1/3/x" is refused. A single number is refused as well, for want of a second piece.
            numbers[i] = ParseInt(pieces[i]);
        }
        return new RangeEntity(numbers[0], numbers[1]);
    }

    /// <summary>"b", a separator and a building name; anything else means no building bonus.</summary>
    public static TypeBuildingEnum GetBuildingForAroundBuilding(string data) =>
        data.Length > 0 && data[0] == 'b' ? ParseKind<TypeBuildingEnum>(data.Substring(2)) : TypeBuildingEnum.Default;

    /// <summary>"r", a separator and a resource name; anything else means no resource bonus.</summary>
    public static TerrainResourceType GetResourceForAroundBuilding(string data) =>
        data.Length > 0 && data[0] == 'r' ? ParseKind<TerrainResourceType>(data.Substring(2)) : TerrainResourceType.None;

    /// <summary>0 for an empty cell, else the cell's integer.</summary>
    public static int GetIntFromCell(string data) => data.Length == 0 ? 0 : ParseInt(data);

    /// <summary>
    /// The (manual, auto) counts of a reward cell: a letter and a count ("u" marks the manual one), or two such
    /// parts joined by "/".
    /// </summary>
    public static (int Manual, int Auto) ParseLevelParam(string str)
    {
        // Only the first letter of the whole cell is tested. In a two-part cell the second part is
        // taken as the other kind, whatever its letter.
        bool manualFirst = str[0] == 'u';
        if (!str.Contains('/'))
        {
            // "u3" gives (3, 0), and a 2 behind any other letter gives (0, 2).
            int value = ParseIntStartChar(str);
            return manualFirst ? (value, 0) : (0, value);
        }
        string[] pieces = str.Split('/');
        // Both orders give the same result: "u3/a2" and "a2/u3" are each (3, 2).
        return manualFirst
            ? (ParseIntStartChar(pieces[0]), ParseIntStartChar(pieces[1]))
            : (ParseIntStartChar(pieces[1]), ParseIntStartChar(pieces[0]));
    }

    /// <summary>The integer after the first character.</summary>
    public static int ParseIntStartChar(string str) => ParseInt(str.Substring(1));

    /// <summary>Three decimals from 0 to 255 joined by "/": an opaque colour.</summary>
    public static Color ParseColor(string s, NumberFormatInfo format)
    {
        string[] pieces = s.Split('/');
        var values = new float[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            values[i] = ParseDecimal(pieces[i], format);
        }
        // "255/51/0" becomes 1, 0.2 and 0 with alpha 1. Fewer than three pieces raise an index
        // error; further pieces must be numbers but are not used.
        return new Color(values[0] / 255.0f, values[1] / 255.0f, values[2] / 255.0f, 1f);
    }

    // A kind's exact name, or its number; never a list of names.
    private static T ParseKind<T>(string cell)
        where T : struct, Enum
    {
        // Enum.Parse would accept a comma-separated list and combine the values into one, which
        // might match a wrong kind or none.
        if (cell.Contains(','))
        {
            throw new FormatException("one kind expected: " + cell);
        }
        // Letter case counts: "Mine" is read, "mine" is refused.
        return Enum.Parse<T>(cell, false);
    }

    /// <summary>
    /// Allows a leading sign and surrounding white space, but no decimal point or group separator.
    /// A number too large for an int throws and so becomes a parse error.
    /// </summary>
    private static int ParseInt(string cell) => int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts a decimal point and an exponent. Group separators are not allowed, so under the
    /// invariant format "1,5" is refused instead of being read as 15.
    /// </summary>
    private static float ParseDecimal(string cell, NumberFormatInfo format) => float.Parse(cell, NumberStyles.Float, format);
}
