/*
 * Tests how CalculateEmptyAction.Calculate prunes a tree of action groups in place. A child group
 * with one entry is replaced by that entry and one with none is removed, judged by the count it
 * has before its own children are pruned. The root that is passed in keeps its place.
 */
using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Tests.Master;

public class CalculateEmptyActionTests
{
    private static HarvestAction Harvest() => new() { PlayerId = "me" };

    [Fact]
    public void A_group_of_one_gives_way_to_its_child_and_an_empty_group_goes()
    {
        var harvest = Harvest();
        var main = new SequenceActions("Main") { new SameTimeActions("harvestActions") { harvest }, new SameTimeActions("buildsActions") };

        CalculateEmptyAction.Calculate(main);

        Assert.Same(harvest, Assert.Single(main));
    }

    [Fact]
    public void A_group_whose_children_all_vanish_stays_empty_in_its_place()
    {
        // Gold holds two children when it is judged, so it is descended into instead of removed;
        // it ends with none and stays.
        var gold = new SameTimeActions("groupGoldActions") { new SameTimeActions("groupGoldPlayerActions"), new SameTimeActions("groupGoldPlayerActions") };
        var error = new ErrorAction("x");
        var main = new SequenceActions("Main") { error, gold, new SequenceActions("MoveActions") };

        CalculateEmptyAction.Calculate(main);

        Assert.Equal(new IAction[] { error, gold }, main);
        Assert.Empty(gold);
    }

    [Fact]
    public void A_child_taken_up_is_not_examined_again_and_order_is_kept()
    {
        // The wrapper's single entry takes its place unpruned, so inner keeps its own empty child.
        var inner = new SequenceActions("inner") { new SameTimeActions("empty") };
        var first = Harvest();
        var last = Harvest();
        var main = new SequenceActions("Main")
        {
            first,
            new SameTimeActions("wrapper") { inner },
            new SameTimeActions("pair") { new SameTimeActions("one") { last }, new SequenceActions("none") },
        };

        CalculateEmptyAction.Calculate(main);

        Assert.Equal(3, main.Count);
        Assert.Same(first, main[0]);
        Assert.Same(inner, main[1]);
        Assert.Single(inner);
        // The pair held two groups when it was judged, so it stays a group although one action is
        // left.
        var pair = Assert.IsType<SameTimeActions>(main[2]);
        Assert.Same(last, Assert.Single(pair));
    }
}
