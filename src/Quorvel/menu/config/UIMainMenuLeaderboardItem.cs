using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>One leaderboard row: picture, name, score and date of an entry.</summary>
public class UIMainMenuLeaderboardItem : Component
{
    public const string NoName = "—";

    public Image? Pic;
    public Text? Name;
    public Text? Score;
    public Text? Date;

    public void Set(LeaderItem leader)
    {
        ArgumentNullException.ThrowIfNull(leader);
        // The platform's profiles here carry no picture; the row goes on without one.
        Pic?.gameObject.SetActive(false);
        if (Name is not null)
        {
            // Another player's name: plain text on one line, cut to the row.
            Lobby.MenuKit.SetFitted(Name, leader.Player?.UserName ?? NoName);
        }
        if (Score is not null)
        {
            Score.text = leader.FormattedValue;
        }
        if (Date is not null)
        {
            // An entry without data has no date either, rather than the first day of the calendar.
            Date.text = leader.Date == default ? string.Empty : leader.Date.ToString("D", CultureInfo.CurrentCulture);
        }
    }
}
