using System.Text.RegularExpressions;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Tests.Support;

/// <summary>Finds the texts on a Russian screen that were left in English or whose key is missing.</summary>
public static partial class UntranslatedText
{
    // Latin words a Russian screen keeps: the game's name, the language names of the choice, the test device's
    // version mark and the id line's "ID", and the campaign cards' titles, which are shown as written.
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal)
    {
        "Quorvel", "English", "TEST", "ID", "Thug", "Guard", "Berserker", "Champion", "Hunter", "Pyro", "Shaman", "Raider", "Brute",
        "Juggernaut", "Bombard", "Sawmill", "Mining", "Farming", "TradeHouses", "Windmill", "Port", "FireTemple",
        "WaterTemple", "AirTemple", "EarthTemple", "Hunting", "Fruit", "Picking", "Fishing", "Chop",
    };

    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    /// <summary>
    /// The texts of <paramref name="shown"/> with a missing key or an English word; <paramref name="values"/> are
    /// parts that are no words (ids, names), left out of the look.
    /// </summary>
    public static List<string> Find(IEnumerable<string> shown, IEnumerable<string>? values = null)
    {
        string[] parts = (values ?? []).Where(v => v.Length > 0).ToArray();
        bool English(string text)
        {
            foreach (string part in parts)
            {
                text = text.Replace(part, " ", StringComparison.Ordinal);
            }
            return LatinWord().Matches(text).Any(m => !Kept.Contains(m.Value));
        }
        return shown.Where(t => t.Contains(LocalizationManager.MissingMark, StringComparison.Ordinal) || English(t)).Distinct().ToList();
    }

    /// <summary>Every text the live canvases draw now.</summary>
    public static List<string> OnScreen()
    {
        var list = new UiDrawList();
        UiRenderer.Build(list);
        return list.Commands.Where(c => c.Kind == UiDrawKind.Text && !string.IsNullOrWhiteSpace(c.Text)).Select(c => c.Text!).ToList();
    }
}
