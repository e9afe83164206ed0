using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>A map cell may carry several terrain flags (ground with a river); the shop names and treats it by its highest.</summary>
public static class TerrainNames
{
    public static TerrainType Main(TerrainType terrain)
    {
        int bits = (int)terrain;
        return bits <= 0 ? terrain : (TerrainType)(1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)bits)));
    }
}
