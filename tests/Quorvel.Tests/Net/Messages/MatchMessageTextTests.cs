/*
 * Pins the exact ToString output of several match records, including the line layout of the ready
 * list and the independence of numbers from the current culture.
 */
using System.Globalization;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Messages;

public class MatchMessageTextTests
{
    [Fact]
    public void RecordsShowTheirTextForms()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 12.5 as "12,5", so the expected point proves that the text ignores the
            // current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("3 0 12.5 battle", new StartRoundEntity(3, 0, 12.5f, "battle", 1, 2).ToString());
        }
        finally
        {
            // Restored in a finally block so that a failed assert does not leave the German
            // culture to code that runs later.
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal("Player: p1; Step: 4", new ClientEndActionPhaseEntity("p1", 4).ToString());
        Assert.Equal("a IsReady True IsMaster False\nb IsReady False IsMaster True\n", new ListPlayerReadyStatusEntity(RoomPhase.InGame,
            new() { new("a", "A", true, false, true), new("b", "B", false, true, false) }).ToString());
        Assert.EndsWith(nameof(LoadBattleEntity), new LoadBattleEntity("u").ToString());
    }
}
