/*
 * Builds the text of a rules configuration as a mutable list of rows. The constructor lays the
 * sections down in a fixed order, with a row holding just "&" closing the unit table and later
 * sections. Tests reach a row by its distance from such a marker, alter it through SetCell or the
 * list itself, and call ToString for the text to parse. The marker positions are searched anew on
 * every access, so they follow rows added or removed before them.
 */
namespace Quorvel.Tests.Model;

/// <summary>
/// A small valid rules configuration of format 1, row by row, which tests change before parsing.
/// Without unit blocks the unit table ends at row 38.
/// </summary>
internal sealed class ConfigText
{
    public const string UnitRow = "Thug,0,2,10,3,1,2,3,4,5,6,7,-,1/3,8,9,ThugDesc,1,true,2,1,false,true,ThugView,true,FALSE";

    public readonly List<string> Rows = new();

    public ConfigText(params string[] unitRows)
    {
        Rows.Add("1,label,test balance");
        Rows.Add("comment");
        Rows.Add("0.9");
        string[] fixedValues = ["2", "4", "2", "https://feedback", "https://market", "30000", "3", "3", "1", "12"];
        Rows.AddRange(fixedValues);
        Rows.AddRange(["-", "-", "-"]);
        Rows.AddRange(["10", "40", "1", "2", "3", "false", "Guard"]);
        // The rows so far fill indexes 0 to 22. Padding up to 31 puts Forest at index 32 and the
        // first unit row at 38.
        while (Rows.Count < 32)
        {
            Rows.Add("-");
        }
        Rows.Add("Forest,1,0,1,2,1");
        Rows.Add("Hill,2,0,1,1,1");
        Rows.Add("City,1,1,1,2,2");
        Rows.AddRange(["-", "-", "-"]);
        Rows.AddRange(unitRows);
        Rows.Add("&");
        Rows.AddRange(["-", "-"]);
        string[] buildings = ["Sawmill", "Mine", "Farm", "TradingHouse", "Windmill", "Port", "TempleOfFire", "TempleOfAir", "TempleOfWater", "TempleOfEarth", "Default"];
        for (int i = 0; i < buildings.Length; i++)
        {
            Rows.Add($"{buildings[i]},{i + 1},1,2,3,4,0,-,,,,,");
        }
        Rows.AddRange(["-", "-"]);
        string[] harvests = ["Chop", "Hunting", "FruitPicking", "Fishing", "Whaling", "Default"];
        for (int i = 0; i < harvests.Length; i++)
        {
            Rows.Add($"{harvests[i]},{i},{i + 1},{i + 2}");
        }
        Rows.Add("-");
        Rows.Add("names,\"Ann,Bob\"");
        Rows.Add("-");
        Rows.Add("max,30");
        Rows.Add("base,\"45,40\"");
        Rows.Add("-");
        Rows.Add("&");
        Rows.AddRange(["-", "-"]);
        Rows.Add("easy,1,2,3,4,5,6");
        Rows.Add("normal,7,8,9,10,11,12");
        Rows.Add("hard,13,14,15,16,17,18");
        Rows.Add("-");
        Rows.Add("&");
        for (int i = 1; i <= 14; i++)
        {
            Rows.Add(i is 3 or 10 ? $"v,{i}.5" : $"v,{i}");
        }
        Rows.Add("-");
        for (int i = 1; i <= 12; i++)
        {
            Rows.Add($"k,0.{i}");
        }
        Rows.AddRange(["-", "-", "-"]);
        AddLight("Default");
        Rows.Add("-");
        Rows.Add("&");
        Rows.Add("-");
        Rows.Add("L0,2,3,2,,,,,,,,,-");
        Rows.Add("&");
    }

    // Row numbers of the markers.
    public int U => Rows.IndexOf("&");

    /// <summary>
    /// The search starts one past the previous marker. With no unit rows U is 38, T is 66, M is 73
    /// and L is 109.
    /// </summary>
    public int T => Rows.FindIndex(U + 1, r => r == "&");

    public int M => Rows.FindIndex(T + 1, r => r == "&");

    public int L => Rows.FindIndex(M + 1, r => r == "&");

    /// <summary>
    /// Appends four rows at the end of the list, so a call after construction puts them behind the
    /// last marker.
    /// </summary>
    public void AddLight(string name)
    {
        Rows.Add($"{name},255/0/0,0/255/0,1.5,1.25");
        Rows.Add("0.5,0/0/255,51/51/51,2.5,0.75");
        Rows.Add(",255/255/255,0/0/0,3.5,0.25");
        Rows.Add(",102/102/102,204/204/204");
    }

    public ConfigText SetCell(int row, int cell, string value)
    {
        // Single throws for an empty row, because splitting empty text yields no rows.
        List<string> cells = Quorvel.Model.CalculateUtils.SplitData(Rows[row]).Single();
        while (cells.Count <= cell)
        {
            cells.Add(string.Empty);
        }
        cells[cell] = value;
        Rows[row] = string.Join(",", cells.Select(c => c.Contains(',') ? "\"" + c + "\"" : c));
        // The reader drops an empty cell after a final comma. Setting cell 2 of "a,b" to empty
        // joins to "a,b,", which reads as two cells; the extra comma makes it three.
        if (cell == cells.Count - 1 && value.Length == 0)
        {
            Rows[row] += ",";
        }
        return this;
    }

    public override string ToString() => string.Join("\n", Rows) + "\n";
}
