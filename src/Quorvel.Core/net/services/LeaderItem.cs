/*
 * Holds one leaderboard row in writable fields: the player may be null, and the parameterless
 * constructor leaves the value zero and the text empty.
 */
namespace Quorvel.Net.Services;

/// <summary>One row of a loaded leaderboard.</summary>
public class LeaderItem
{
    public UserProfile? Player;
    public long Value;
    public string FormattedValue = "";
    public DateTime Date;

    public LeaderItem()
    {
    }

    public LeaderItem(UserProfile? player, long value, string formattedValue, DateTime date)
    {
        Player = player;
        Value = value;
        FormattedValue = formattedValue;
        Date = date;
    }
}
