/*
 * Checks that a StaffGlobalID equals another only when both the player and the id match, and that
 * its text form stays exact.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class StaffGlobalIDTests
{
    private static readonly Guid UnitId = new("0a1b2c3d-4e5f-6789-abcd-ef0123456789");

    /// <summary>
    /// The last row shows that player names are compared with regard to case.
    /// </summary>
    [Theory]
    [InlineData("player1", true)]
    [InlineData("player2", false)]
    [InlineData("PLAYER1", false)]
    public void IsEqualNeedsTheSamePlayerAndId(string otherPlayer, bool expected)
    {
        var id = new StaffGlobalID("player1", UnitId);

        Assert.Equal(expected, id.IsEqual(new StaffGlobalID(otherPlayer, UnitId)));
    }

    [Fact]
    public void IsEqualIsFalseForAnotherId()
    {
        // The player is the same on both sides, so only the id can make the result false.
        Assert.False(new StaffGlobalID("p", UnitId).IsEqual(new StaffGlobalID("p", Guid.NewGuid())));
    }

    [Fact]
    public void TextNamesPlayerAndLowerCaseId()
    {
        Assert.Equal(
            "(playerID: p1; staffId:0a1b2c3d-4e5f-6789-abcd-ef0123456789)",
            new StaffGlobalID("p1", UnitId).ToString());
    }
}
