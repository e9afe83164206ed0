/*
 * Checks GameRandom for repeatable sequences, for bounds and even spread, and for keeping its
 * position in the sequence when copied or serialized.
 */
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Model;

public class GameRandomTests
{
    [Fact]
    public void SameSeedSameSequenceAndACopyContinuesIt()
    {
        var first = new GameRandom(12345);
        var second = new GameRandom(12345);
        Assert.Equal(Draw(first, 20), Draw(second, 20));

        // Both copies are taken after 20 draws and before the next ones, so they match only if the
        // current state is carried, not just the seed.
        GameRandom copy = SerializationController.GetCopy(first);
        GameRandom fromText = SerializationController.UnSerialization<GameRandom>(SerializationController.Serialization(first, false), false);

        int[] expected = Draw(first, 50);
        Assert.Equal(expected, Draw(copy, 50));
        Assert.Equal(expected, Draw(fromText, 50));
        Assert.NotEqual(Draw(new GameRandom(), 10), Draw(new GameRandom(), 10));
    }

    /// <summary>
    /// The upper bound is exclusive, except that equal bounds return that value. The widest case
    /// spans 4294967295 values, more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(5, 5)]
    public void DrawsStayInTheirRange(int min, int max)
    {
        var random = new GameRandom(7);
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Next(min, max);
            Assert.True(min == max ? value == min : value >= min && value < max, value.ToString());
            double unit = random.NextDouble();
            float single = random.NextSingle();
            Assert.True(unit is >= 0 and < 1 && single is >= 0 and < 1);
            Assert.InRange(random.Next(), 0, int.MaxValue - 1);
        }
    }

    [Fact]
    public void SmallRangesAreUniform()
    {
        var random = new GameRandom(99);
        var counts = new int[6];
        for (int i = 0; i < 60000; i++)
        {
            counts[random.Next(6)]++;
        }
        // Each count should be near 60000 / 6 = 10000, with a standard deviation of about 91, so
        // 600 either way is generous. The fixed seed keeps the result the same on each run.
        Assert.All(counts, c => Assert.InRange(c, 9400, 10600));
        Assert.Equal(0, random.Next(0));
    }

    [Fact]
    public void BadRangesAreRefused()
    {
        var random = new GameRandom(1);
        // A negative limit and a reversed range throw, whereas a limit of 0 and an empty range
        // return a value.
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(3, 2));
    }

    /// <summary>
    /// Drawing advances the generator it is given, so a second call continues the sequence.
    /// </summary>
    private static int[] Draw(IRandomSource random, int count)
    {
        var values = new int[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = random.Next(1000);
        }
        return values;
    }
}
