using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>One target in a queue of targets for a unit.</summary>
[Serializable]
public class TargetParameters
{
    public UnitAiComponent.TARGET_TYPE Type { get; set; }

    public TilePosition PositionParamter { get; set; }

    public TargetParameters()
    {
    }
}
