namespace Quorvel.Model;

/// <summary>
/// Uniform pseudo-random draws for the round and the computer players. Implementations keep their state in plain
/// fields so a generator held by a record travels with it and continues the same sequence after a copy.
/// </summary>
public interface IRandomSource
{
    /// <summary>A non-negative integer below <see cref="int.MaxValue"/>.</summary>
    int Next();

    /// <summary>An integer in [0, maxValue); 0 when maxValue is 0.</summary>
    int Next(int maxValue);

    /// <summary>An integer in [minValue, maxValue); minValue when both are equal.</summary>
    int Next(int minValue, int maxValue);

    /// <summary>A number in [0, 1).</summary>
    double NextDouble();

    /// <summary>A number in [0, 1).</summary>
    float NextSingle();
}
