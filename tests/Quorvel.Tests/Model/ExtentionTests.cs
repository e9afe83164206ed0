/*
 * Tests the list helpers for moving, shuffling, random picking and null removal, and pins the
 * values of the TempConst score and step constants.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class ExtentionTests
{
    /// <summary>
    /// The argument is the element itself, not its index: Up(2) turns 1,2,3 into 2,1,3. The first
    /// element cannot go up, the last cannot go down, and the absent 9 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { 2, 1, 3 })]
    [InlineData(false, 2, new[] { 1, 3, 2 })]
    [InlineData(true, 1, new[] { 1, 2, 3 })]
    [InlineData(false, 3, new[] { 1, 2, 3 })]
    [InlineData(true, 9, new[] { 1, 2, 3 })]
    [InlineData(false, 9, new[] { 1, 2, 3 })]
    public void UpAndDownSwapWithTheNeighbour(bool up, int item, int[] expected)
    {
        var list = new List<int> { 1, 2, 3 };
        if (up)
        {
            list.Up(item);
        }
        else
        {
            list.Down(item);
        }
        Assert.Equal(expected, list);
    }

    [Fact]
    public void ShuffleKeepsTheElementsAndRandomCoversThem()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // Sorting before comparing shows that nothing was lost or duplicated; it does not show
        // that the order changed.
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(v => v));

        var seen = new HashSet<int>();
        var three = new List<int> { 7, 8, 9 };
        // With even picks, the chance that 200 draws miss one of three values is about 2 in 10 to
        // the power 35, so the test is stable without a seed.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(three.GetRandom());
        }
        Assert.Equal(new[] { 7, 8, 9 }, seen.OrderBy(v => v));
    }

    [Fact]
    public void RandomOfNothingIsNone()
    {
        Assert.Null(((List<string>?)null).GetRandom());
        Assert.Null(new List<string>().GetRandom());
        Assert.Equal(new[] { "a", "b" }, new[] { "a", null, "b", null }.RemoveNull());
    }

    [Fact]
    public void ScoreConstants()
    {
        // Values and constants are paired by position, so a new constant needs its value at the
        // same index in both arrays.
        Assert.Equal(new[] { 1, 10, 5, 10, 10, 5, 0, 20 }, new[]
        {
            TempConst.ScorePowerOther, TempConst.ScorePowerKing, TempConst.ScorePowerCity, TempConst.ScorePowerCityArena,
            TempConst.CountStepPer3Star, TempConst.CountStepPer2Star, TempConst.CountStepPer1Star,
            TempConst.DefaultMaxCountStepArenaGame,
        });
    }
}
