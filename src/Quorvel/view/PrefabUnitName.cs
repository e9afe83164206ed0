using Quorvel.Model;

namespace Quorvel.View;

/// <summary>A model name paired with a unit kind.</summary>
public sealed class PrefabUnitName
{
    public string Name = string.Empty;
    public TypeUnitEnum TypeUnit;
}
