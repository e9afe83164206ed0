namespace Quorvel.Model;

/// <summary>A band of distances in tiles; (0, 0) is none.</summary>
[Serializable]
public class RangeEntity
{
    public int Min { get; set; }

    public int Max { get; set; }

    public RangeEntity()
    {
    }

    public RangeEntity(int min, int max)
    {
        Min = min;
        Max = max;
    }
}
