using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>A computer player's memory for one unit; travels inside the unit.</summary>
[Serializable]
public class UnitAiComponent
{
    /// <summary>The unit this memory serves; bound again after every copy of the state.</summary>
    public Unit unit;

    public UnitAiComponent(Unit unit)
    {
        this.unit = unit;
    }
}
