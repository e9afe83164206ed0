/*
 * Names a map square by integer x and y, and converts between that and world space, where world Z
 * carries the tile's y. Equality, hashing and ordering use both coordinates by value, so tiles
 * work as set members and sort keys. Neighbours are computed without a map, so they can lie
 * outside it.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Quorvel.Model;

/// <summary>One square tile of the map; tile (x, y) stands at world (5x, 0, 5y).</summary>
[Serializable]
// The text forms write exactly x and y: the neighbour properties would recurse without end.
[JsonObject(MemberSerialization.OptIn)]
public struct TilePosition : IEquatable<TilePosition>
{
    private const float TileSize = 5f;

    public static readonly TilePosition UNVALID_TILE = new(-1, -1);

    [JsonProperty]
    public int x;

    [JsonProperty]
    public int y;

    public TilePosition(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// Rounds to the nearest tile centre and ignores world Y: X 7.4 gives 1, while 7.5 gives 2.
    /// </summary>
    public TilePosition(Vector3 worldPosition)
    {
        x = WorldToTile(worldPosition.X);
        y = WorldToTile(worldPosition.Z);
    }

    public TilePosition(float wx, float wy, float wz)
        : this(new Vector3(wx, wy, wz))
    {
    }

    public Vector3 WorldPosition
    {
        readonly get => new(TileSize * x, 0f, TileSize * y);
        set
        {
            x = WorldToTile(value.X);
            y = WorldToTile(value.Z);
        }
    }

    public readonly TilePosition xPlus => new(x + 1, y);
    public readonly TilePosition xMinus => new(x - 1, y);
    public readonly TilePosition yPlus => new(x, y + 1);
    public readonly TilePosition yMinus => new(x, y - 1);
    public readonly TilePosition xPlus_yPlus => new(x + 1, y + 1);
    public readonly TilePosition xPlus_yMinus => new(x + 1, y - 1);
    public readonly TilePosition xMinus_yPlus => new(x - 1, y + 1);
    public readonly TilePosition xMinus_yMinus => new(x - 1, y - 1);

    // Truncation toward zero, not flooring: negative coordinates near 0 still read as column 0.
    private static int WorldToTile(float coordinate) => (int)((double)(coordinate / TileSize) + 0.5);

    public readonly bool IsEqual(TilePosition other) => x == other.x && y == other.y;

    public readonly bool Equals(TilePosition other) => IsEqual(other);

    public override readonly bool Equals(object? obj) => obj is TilePosition other && IsEqual(other);

    /// <summary>
    /// Different tiles may share a hash, as (10, 0) and (0, 1) both give 10; Equals then tells them
    /// apart.
    /// </summary>
    public override readonly int GetHashCode() => unchecked(x + 10 * y);

    public static bool operator ==(TilePosition a, TilePosition b) => a.IsEqual(b);

    public static bool operator !=(TilePosition a, TilePosition b) => !a.IsEqual(b);

    /// <summary>
    /// Orders by x, then y, so (1, 9) comes before (2, 0). Comparing instead of subtracting avoids
    /// integer overflow.
    /// </summary>
    public static int SortComparer(TilePosition t1, TilePosition t2)
    {
        if (t1.x != t2.x)
        {
            return t1.x < t2.x ? -1 : 1;
        }
        if (t1.y != t2.y)
        {
            return t1.y < t2.y ? -1 : 1;
        }
        return 0;
    }

    /// <summary>
    /// Rejects the (-1, -1) marker only; (-1, 0) or a tile beyond the map's edge still passes.
    /// </summary>
    public static bool IsValidTile(TilePosition tile) => !(tile.x == -1 && tile.y == -1);

    /// <summary>
    /// Straight-line distance with the fraction dropped: (0, 0) to (1, 1) gives 1, and to (3, 4)
    /// gives 5. The differences are taken as long so the subtraction cannot overflow.
    /// </summary>
    public readonly int Distance(TilePosition dest)
    {
        long dx = (long)x - dest.x;
        long dy = (long)y - dest.y;
        return (int)Math.Sqrt((double)(dx * dx + dy * dy));
    }

    public override readonly string ToString() =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + "; " + y.ToString(CultureInfo.InvariantCulture) + ")";
}
