/*
 * Checks that taking a unit order moves its mask price from the player's free masks to the used
 * ones, leaving their sum unchanged.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class OrderRulesTests
{
    /// <summary>
    /// With 3 free and 1 used, a price of 2 leaves 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, 1, 3)]
    [InlineData(1, 0, 1, 0, 1)]
    [InlineData(2, 4, 0, 2, 4)]
    public void Taking_a_unit_order_moves_its_masks_from_free_to_used(int free, int used, int masks, int freeAfter, int usedAfter)
    {
        var player = new Player { FreeMask = free, UsedMask = used };
        var offer = new OrderOffer(5, masks, 1, 0, true, true, true, true, true, true, true);

        OrderRules.TakeMasks(player, offer);

        Assert.Equal((freeAfter, usedAfter), (player.FreeMask.Value, player.UsedMask.Value));
    }
}
