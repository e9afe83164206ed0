using Quorvel.Ai;

namespace Quorvel.Model;

/// <summary>The computer players' memory of their units, by unit id.</summary>
[Serializable]
public class AIDataEntity
{
    public Dictionary<Guid, UnitAiComponent> Data;

    public AIDataEntity()
    {
        Data = new Dictionary<Guid, UnitAiComponent>();
    }

    public AIDataEntity(Dictionary<Guid, UnitAiComponent> data)
    {
        Data = data;
    }
}
