using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The map resources the views show, and the level's city placeholders until a city stands there.</summary>
public class ResourceManager : RecordingService
{
    /// <summary>The tag of a level's city placeholder objects.</summary>
    public const string CityPlaceholderTag = "CityPlaceholder";

    public List<Resource> resources = new();

    /// <summary>The level's city placeholders by tile.</summary>
    public List<KeyValuePair<TilePosition, GameObject>> goCitiesCollection = new();

    /// <summary>The first resource on the tile, or null.</summary>
    public Resource? GetResourceByTile(TilePosition tile) => resources.Find(r => r.tilePosition == tile);

    /// <summary>Collects the level's city placeholders, each on the tile it stands on.</summary>
    public void SearchResourceObjects()
    {
        Record(nameof(SearchResourceObjects));
        goCitiesCollection.Clear();
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(CityPlaceholderTag))
        {
            var at = go.transform.position;
            var tile = new TilePosition((int)MathF.Round(at.X / 5f), (int)MathF.Round(at.Z / 5f));
            goCitiesCollection.Add(new KeyValuePair<TilePosition, GameObject>(tile, go));
        }
    }

    /// <summary>Removes the placeholders on a tile where a city view now stands, last first.</summary>
    public void RemoveCityPlaceholders(TilePosition tile)
    {
        for (int i = goCitiesCollection.Count - 1; i >= 0; i--)
        {
            if (goCitiesCollection[i].Key == tile)
            {
                EngineObject.Destroy(goCitiesCollection[i].Value);
                goCitiesCollection.RemoveAt(i);
            }
        }
    }

    public void UpdateResourceObjects() => Record(nameof(UpdateResourceObjects));

    public void ResetResources(GameState gs) => Record(nameof(ResetResources), gs?.StepNumber);
}
