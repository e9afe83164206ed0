using Quorvel.Ai;

namespace Quorvel.Master;

/// <summary>A computer player's memory coming back from the copy it played on: a unit's, or the player's manager.</summary>
public class MasterAIIntent : BaseMasterIntent
{
    public Guid UnitId { get; set; }

    public UnitAiComponent? UnitAiComponent { get; set; }

    public bool IsPlayer { get; set; }

    public AIManager? PlayerManager { get; set; }

    protected override string Describe() => IsPlayer ? "; player manager" : "; unit: " + UnitId.ToString("D");
}
