/*
 * Groups decoration objects by tile so they can be switched on and off one tile at a time or all
 * together. Add, AddResource, AddGrid and AddCities fill the lists, and CreateFields starts those
 * lists afresh. Awake then indexes Tiles and Cities in dictionaries, hides what Tiles holds and
 * hands the manager to the fog. OnObject and OffObject look a tile up in DictionaryTiles, while
 * OnAll and OffAll walk Tiles itself.
 */
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// A level's index of its decoration objects by tile (resources, grid pieces, city placeholders), on the level
/// scene's object "TileObjects"; the fog hides and shows a tile's objects through it.
/// </summary>
public class TileObjectsManager : Component
{
    public const string ObjectName = "TileObjects";

    public List<TileObjects> Tiles = new();
    public Dictionary<TilePosition, List<GameObject>> DictionaryTiles = new();
    public Dictionary<TilePosition, GameObject> DictionaryCities = new();
    public Transform? ParentAnimals;
    public Transform? ParentForests;
    public Transform? ParentFruits;
    public List<Resource> ListAnimals = new();
    public List<Resource> ListForests = new();
    public List<Resource> ListFruits = new();
    public List<Resource> ListFish = new();
    public List<GameObject> Grids = new();
    public List<TileObjects> Cities = new();
    public Light? LightMain;
    public Light? LightAdd;
    public Light? LightMore;

    protected override void Awake()
    {
        // Dictionary.Add throws on a tile listed twice: such level data is broken.
        DictionaryTiles = new Dictionary<TilePosition, List<GameObject>>();
        foreach (TileObjects entry in Tiles)
        {
            // The dictionary shares the entry's list, so an object added later to a tile listed
            // here is found through both.
            DictionaryTiles.Add(entry.Tile, entry.Objects);
        }
        DictionaryCities = new Dictionary<TilePosition, GameObject>();
        foreach (TileObjects entry in Cities)
        {
            // Needs at least one object per entry, since an empty list throws here; AddCities
            // makes lists of exactly one.
            DictionaryCities.Add(entry.Tile, entry.Objects[0]);
        }
        OffAll();
        // Comes last, so the fog receives a manager whose index is filled and whose tiles are
        // hidden.
        Services.Get<FogOfWarManager>()?.SetTileManager(this);
    }

    public void OffAll() => SetAll(false);

    public void OnAll() => SetAll(true);

    public void OffObject(TilePosition tp) => SetTile(tp, false);

    public void OnObject(TilePosition tp) => SetTile(tp, true);

    public void Add(TilePosition tpos, GameObject go)
    {
        // Searches the list because the dictionary is filled only in Awake. Two objects on tile
        // (3, 4) share one entry, which keeps the tile unique for Awake.
        TileObjects? entry = Tiles.Find(t => t.Tile == tpos);
        if (entry is null)
        {
            entry = new TileObjects(tpos, new List<GameObject>());
            Tiles.Add(entry);
        }
        entry.Objects.Add(go);
    }

    public void AddResource(TerrainResourceType type, TilePosition tpos, GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // Records the resource by kind only; switching it with its tile also takes a call to Add.
        // The parent kept is that of the last object added, and other types are ignored.
        switch (type)
        {
            case TerrainResourceType.Fruits:
                ParentFruits = go.transform.parent;
                ListFruits.Add(new Resource(type, tpos, go));
                break;
            case TerrainResourceType.Animals:
                ParentAnimals = go.transform.parent;
                ListAnimals.Add(new Resource(type, tpos, go));
                break;
            case TerrainResourceType.Forest:
                ParentForests = go.transform.parent;
                ListForests.Add(new Resource(type, tpos, go));
                break;
            case TerrainResourceType.Fish:
                ListFish.Add(new Resource(type, tpos, go));
                break;
        }
    }

    public void AddGrid(TilePosition tpos, GameObject go)
    {
        _ = tpos;
        Grids.Add(go);
    }

    public void AddCities(TilePosition tpos, GameObject go) => Cities.Add(new TileObjects(tpos, new List<GameObject> { go }));

    /// <summary>
    /// Leaves the dictionaries and the parent transforms as they were.
    /// </summary>
    public void CreateFields()
    {
        Tiles = new List<TileObjects>();
        ListAnimals = new List<Resource>();
        ListForests = new List<Resource>();
        ListFruits = new List<Resource>();
        ListFish = new List<Resource>();
        Grids = new List<GameObject>();
        Cities = new List<TileObjects>();
    }

    private void SetAll(bool active)
    {
        foreach (TileObjects entry in Tiles)
        {
            SetObjects(entry.Objects, active);
        }
    }

    private void SetTile(TilePosition tp, bool active)
    {
        // A tile without decorations is not in the index and is passed over silently.
        if (DictionaryTiles.TryGetValue(tp, out List<GameObject>? objects))
        {
            SetObjects(objects, active);
        }
    }

    private static void SetObjects(List<GameObject> objects, bool active)
    {
        foreach (GameObject go in objects)
        {
            if (IsAlive(go))
            {
                go.SetActive(active);
            }
        }
    }
}
