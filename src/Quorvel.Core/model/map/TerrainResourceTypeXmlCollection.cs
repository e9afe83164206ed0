namespace Quorvel.Model;

/// <summary>A resource grid as nested lists, for an XML form.</summary>
public class TerrainResourceTypeXmlCollection
{
    public List<List<TerrainResourceType>> Items { get; set; } = new();
}
