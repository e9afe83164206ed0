using System.Globalization;
using Quorvel.Model;

namespace Quorvel.Match;

/// <summary>One row of the players list.</summary>
public class PlayerActiveStateEntity
{
    /// <summary>Names this long or longer are cut to one shorter, followed by "...".</summary>
    public const int MaxNameLength = 14;

    public string Id { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public TypePlayerEnum PlayerType { get; set; }

    public bool IsMaster { get; set; }

    public bool IsActive { get; set; }

    public bool IsEndRound { get; set; }

    public int Number { get; set; }

    public int Place { get; set; }

    public int Scores { get; set; }

    public string ViewName
    {
        get
        {
            string name = string.IsNullOrEmpty(Name) ? string.Format(CultureInfo.InvariantCulture, "Player{0}", Number) : Name;
            return name.Length >= MaxNameLength ? name[..(MaxNameLength - 1)] + "..." : name;
        }
    }
}
