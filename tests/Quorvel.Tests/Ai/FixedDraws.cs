using Quorvel.Model;

namespace Quorvel.Tests.Ai;

/// <summary>A generator that answers the given draws in turn, checking each lies below its bound.</summary>
internal sealed class FixedDraws(params int[] draws) : IRandomSource
{
    private int next;

    public List<int> Bounds { get; } = new();

    public int Next() => draws[next++];

    public int Next(int maxValue)
    {
        Bounds.Add(maxValue);
        int value = draws[next++];
        Assert.InRange(value, 0, Math.Max(0, maxValue - 1));
        return value;
    }

    public int Next(int minValue, int maxValue) => minValue + Next(maxValue - minValue);

    public double NextDouble() => draws[next++] / 100.0;

    public float NextSingle() => draws[next++] / 100f;
}
