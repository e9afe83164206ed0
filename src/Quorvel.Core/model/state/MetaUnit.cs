namespace Quorvel.Model;

/// <summary>The level whose attribute row a unit was made with.</summary>
[Serializable]
public class MetaUnit
{
    public int Level;

    public MetaUnit()
    {
    }

    public MetaUnit(int level)
    {
        Level = level;
    }
}
