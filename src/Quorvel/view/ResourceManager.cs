/*
 * Keeps a list of resource views that mirrors the resource map of the local game state, and
 * carries out the local player's harvest on both. SearchResourceObjects first collects what the
 * level holds; UpdateResourceObjects then drops views whose tile has become empty, and
 * ResetResources adds views that a given state has and the list lacks. A harvest takes two steps:
 * CheckResource remembers the city and resource of a tile, and GatherResource uses that pair to
 * pay, reward and record the order. Map, list and scene object have to change together, or the
 * tile would show something the state no longer holds.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.View;

/// <summary>
/// The harvestable resources on the map with their views, kept in step with the local copy's resource map;
/// the grid overlay; and the local player's harvest during planning.
/// </summary>
public class ResourceManager : Component, IResourceMap
{
    public const string GridTag = "Grid";
    private const float HarvestTextRise = 2f;
    private const float HarvestTextTime = 0.7f;
    /// <summary>
    /// Used when the level has no tile index: objects are then found by tag, and the tag decides
    /// their kind.
    /// </summary>
    private static readonly (string Tag, TerrainResourceType Kind)[] TaggedKinds =
    {
        ("Animals", TerrainResourceType.Animals),
        ("Forest", TerrainResourceType.Forest),
        ("Fruits", TerrainResourceType.Fruits),
        ("Fish", TerrainResourceType.Fish),
    };

    /// <summary>
    /// The city whose territory holds the last checked tile; GatherResource credits the food and
    /// records the order there.
    /// </summary>
    public City? cityToAdd;
    public GameObject? deerPrefab;
    public GameObject? forestPrefab;
    public GameObject? fruitPrefab;

    /// <summary>The level scene's city models by tile, until a city's own view takes the site.</summary>
    public Dictionary<TilePosition, GameObject> goCitiesCollection = new();

    public GameObject? grid;
    public List<GameObject> grids = new();
    public GameState? localGameState;
    public Transform? parentAnimals;
    public Transform? parentForests;
    public Transform? parentFruits;
    public List<Resource> resourceList = new();
    /// <summary>
    /// Set by a successful tile check and emptied after a harvest, so one check pays for one
    /// harvest at most.
    /// </summary>
    public Resource? resourceToGather;
    public GameObject? textHarvestPrefab;
    public GameObject? windowSetting;

    /// <summary>
    /// The economics window's resource setup: given the resource and whether an enemy stands on it, it answers
    /// whether the window opens. Without one no window opens.
    /// </summary>
    public Func<Resource, bool, bool>? setupForResource;

    /// <summary>Opens the economics window once its setup has accepted.</summary>
    public Action? openEconomicsWindow;

    /// <summary>
    /// Throws outside a match, so methods that may run without one ask Services directly and accept
    /// null.
    /// </summary>
    private static GameController Context => Services.Get<GameController>() ?? throw new InvalidOperationException("No match context.");

    /// <summary>The first resource on the tile, or null.</summary>
    public Resource? GetResourceByTile(TilePosition tile) => resourceList.Find(r => r.tilePosition == tile);

    public void SearchResourceObjects()
    {
        if (Services.Get<Managers>() is null)
        {
            return;
        }
        grids = new List<GameObject>();
        goCitiesCollection = new Dictionary<TilePosition, GameObject>();
        localGameState = Services.Get<GameController>()?.localGameState;
        // A level with an index hands over ready lists; this branch returns at its end, so the tag
        // search below does not add the same objects again.
        if (GameObject.Find(TileObjectsManager.ObjectName)?.GetComponent<TileObjectsManager>() is { } index)
        {
            (parentAnimals, parentForests, parentFruits) = (index.ParentAnimals, index.ParentForests, index.ParentFruits);
            resourceList.AddRange(index.ListAnimals);
            resourceList.AddRange(index.ListFish);
            resourceList.AddRange(index.ListForests);
            resourceList.AddRange(index.ListFruits);
            foreach (GameObject piece in index.Grids)
            {
                AddGrid(piece);
            }
            goCitiesCollection = index.DictionaryCities;
            // Cities already founded have views of their own, so their level models go now. This
            // must follow the assignment above, because the removal looks in goCitiesCollection.
            foreach (Player player in localGameState?.PlayersList ?? new List<Player>())
            {
                foreach (City city in player.Cities)
                {
                    RemoveCityPlaceholders(city.Tile);
                }
            }
            return;
        }
        foreach ((string tag, TerrainResourceType kind) in TaggedKinds)
        {
            foreach (GameObject go in GameObject.FindGameObjectsWithTag(tag))
            {
                // The tile is worked out from the object's position in the world.
                resourceList.Add(new Resource(kind, new TilePosition(go.transform.position), go));
                Transform? parent = go.transform.parent;
                // The parent of the last object found for a kind wins; later views of that kind
                // are created under it. Fish sets none, as ResetResources makes no fish views.
                switch (kind)
                {
                    case TerrainResourceType.Animals:
                        parentAnimals = parent;
                        break;
                    case TerrainResourceType.Forest:
                        parentForests = parent;
                        break;
                    case TerrainResourceType.Fruits:
                        parentFruits = parent;
                        break;
                }
            }
        }
        foreach (GameObject piece in GameObject.FindGameObjectsWithTag(GridTag))
        {
            AddGrid(piece);
        }
    }

    /// <summary>Removes the level's city model on a tile where a city's own view now stands.</summary>
    public void RemoveCityPlaceholders(TilePosition tile)
    {
        // Taking the entry out while reading it makes a second call for the same tile do nothing.
        if (goCitiesCollection.Remove(tile, out GameObject? model))
        {
            Destroy(model);
        }
    }

    public void UpdateResourceObjects()
    {
        TerrainResourceType[,]? map = Services.Get<GameController>()?.localGameState?.ResourceMap;
        if (map is null)
        {
            return;
        }
        // Runs from the end because RemoveAt shifts later entries down: after removing entry 3 the
        // loop goes on to 2, which has not moved. A forward loop would skip the entry that slid
        // into the gap.
        for (int i = resourceList.Count - 1; i >= 0; i--)
        {
            TilePosition tile = resourceList[i].tilePosition;
            if (map[tile.x, tile.y] == TerrainResourceType.None)
            {
                Destroy(resourceList[i].gameObject);
                resourceList.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Only adds what is missing; views on tiles that are empty in the given state stay, as
    /// removing them is the work of UpdateResourceObjects.
    /// </summary>
    public void ResetResources(GameState trueState)
    {
        ArgumentNullException.ThrowIfNull(trueState);
        TerrainResourceType[,]? map = trueState.ResourceMap;
        if (map is null)
        {
            return;
        }
        for (int y = 0; y < map.GetLength(1); y++)
        {
            for (int x = 0; x < map.GetLength(0); x++)
            {
                TerrainResourceType kind = map[x, y];
                var tile = new TilePosition(x, y);
                (GameObject? template, Transform? parent) = kind switch
                {
                    TerrainResourceType.Fruits => (fruitPrefab, parentFruits),
                    TerrainResourceType.Animals => (deerPrefab, parentAnimals),
                    TerrainResourceType.Forest => (forestPrefab, parentForests),
                    _ => (null, null),
                };
                // Skips empty tiles, kinds without a template or parent, and tiles that already
                // have a view, so repeated calls do not stack copies.
                if (template is null || parent is null || GetResourceByTile(tile) is not null)
                {
                    continue;
                }
                // Lifts the view to the ground's height at that tile; without map data it stands
                // at height 0.
                float height = Context.reader?.MD.heightMap[x, y] ?? 0f;
                GameObject view = Instantiate(template, tile.WorldPosition + Vector3.UnitY * height, Quaternion.Identity, parent);
                // Switched on explicitly, since a copy of an inactive template starts inactive.
                view.SetActive(true);
                resourceList.Add(new Resource(kind, tile, view));
            }
        }
    }

    /// <summary>
    /// Answers whether the tile holds a resource inside one of the local player's territories. The
    /// answer does not depend on the window: true is returned even when the setup refuses to open
    /// it.
    /// </summary>
    public bool CheckResource(TilePosition tile)
    {
        if (Context.IsArenaMode())
        {
            return false;
        }
        cityToAdd = null;
        Player me = Local.MePlayer;
        cityToAdd = me.Cities.Find(c => c.Territory.Contains(tile));
        if (cityToAdd is null || GetResourceByTile(tile) is not { } resource)
        {
            return false;
        }
        resourceToGather = resource;
        // Comparing with true covers a missing setup as well, as the call then yields null.
        if (setupForResource?.Invoke(resource, BattlefieldSearch.IsEnemyOnTile(tile)) == true)
        {
            openEconomicsWindow?.Invoke();
        }
        return true;
    }

    /// <summary>The local player's harvest of the resource the last tile check found, taken at once on the local copy.</summary>
    public void GatherResource()
    {
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            // Set ahead of the checks, so it holds even when the harvest is then turned down.
            selection.fIsOverUI = true;
        }
        MapViewController? match = Services.Get<MapViewController>();
        // Needs a remembered resource and city and the planning phase of a running game; the phase
        // may have changed since the tile was checked.
        if (resourceToGather is not { } resource || cityToAdd is not { } city
            || match is null || match.roundPhase != RoundPhase.Planning || match.GamePhase != GamePhase.InGame)
        {
            return;
        }
        Player me = Local.MePlayer;
        // The offer carries three answers used below: whether the harvest is researched, whether
        // it can be paid, and its cost. An unresearched one ends here without a sound.
        OrderOffer offer = OrderRules.Harvest(me, city, resource.TypeHarvest);
        if (!offer.Researched)
        {
            return;
        }
        // This kind picks the sound and the reward row, while the offer and the recorded order use
        // the resource's own TypeHarvest.
        TypeHarvestEnum kind = resource.type switch
        {
            TerrainResourceType.Fruits => TypeHarvestEnum.FruitPicking,
            TerrainResourceType.Animals => TypeHarvestEnum.Hunting,
            TerrainResourceType.Forest => TypeHarvestEnum.Chop,
            TerrainResourceType.Fish => TypeHarvestEnum.Fishing,
            _ => TypeHarvestEnum.Default,
        };
        // The sound answers the order even when the gold then falls short.
        UIEffectsManager? sounds = Services.Get<UIEffectsManager>();
        switch (kind)
        {
            case TypeHarvestEnum.FruitPicking:
                sounds?.PlayForage();
                break;
            case TypeHarvestEnum.Hunting:
                sounds?.PlayHunting();
                break;
            case TypeHarvestEnum.Chop:
                sounds?.PlayChop();
                break;
            case TypeHarvestEnum.Fishing:
                sounds?.PlayFishing();
                break;
        }
        // Last point at which the harvest can stop; nothing in the game state has been changed up
        // to here.
        if (!SettingsController.gameSettings.HarvestAttributes.TryGetValue(kind, out HarvestAttribute? rules) || !offer.Paid)
        {
            return;
        }
        TilePosition tile = resource.tilePosition;
        // The cost goes in as a negative amount, so a cost of 2 adds -2 gold.
        PlanningOrders.AddGold(me, Services.Get<CounterEvents>(), -offer.Cost, false);
        AddFood(city, rules.FoodForTurn);
        if (rules.GoldForTurn > 0)
        {
            ShowGold(tile, rules.GoldForTurn, Services.Get<AnimationManager>());
        }
        // Clears the local map with the view, so that a later ResetResources from this state does
        // not bring the resource back.
        if (Local.ResourceMap is { } map)
        {
            map[tile.x, tile.y] = TerrainResourceType.None;
        }
        PlanningOrders.Order(city, new HarvestIntent(resource.TypeHarvest, tile));
        Destroy(resource.gameObject);
        resourceList.Remove(resource);
        // With this empty, a second call stops at the check near the top and cannot pay or reward
        // again.
        resourceToGather = null;
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
        // Raised last, once the gold, food and map have been dealt with.
        Services.Get<CounterEvents>()?.Income();
    }

    /// <summary>Another player's harvest: the master has used the resource up.</summary>
    public void ClearResourceTile(TilePosition tile)
    {
        // The map is cleared even when no view stands on the tile, as the two are looked up
        // separately.
        if (Local.ResourceMap is { } map)
        {
            map[tile.x, tile.y] = TerrainResourceType.None;
        }
        if (GetResourceByTile(tile) is { } resource)
        {
            Destroy(resource.gameObject);
            resourceList.Remove(resource);
        }
    }

    public void SetGridVisible()
    {
        bool visible = PlayerData.IsGrid;
        foreach (GameObject piece in grids)
        {
            // The list may still hold pieces that have been destroyed, and those must not be
            // touched.
            if (IsAlive(piece))
            {
                piece.SetActive(visible);
            }
        }
    }

    /// <summary>
    /// Puts each resource on a line of its own between the braces; an empty list gives
    /// "Resources:{}".
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder("Resources:{");
        foreach (Resource resource in resourceList)
        {
            text.Append('(').Append(resource).Append(");").Append('\n');
        }
        return text.Append('}').ToString();
    }

    private static GameState Local => Context.localGameState ?? throw new InvalidOperationException("No local game state.");

    private void AddGrid(GameObject piece)
    {
        // Holds the latest piece added, while grids collects them for SetGridVisible.
        grid = piece;
        piece.SetActive(PlayerData.IsGrid);
        grids.Add(piece);
    }

    private static void AddFood(City city, int food)
    {
        // With a view, the food goes through it so that its title is refreshed; without one it is
        // added to the city directly. Doing both could count it twice.
        if (city.CityView is { } view)
        {
            view.AddFood(food, true);
            view.UpdateCiteTitle();
        }
        else
        {
            city.Food += food;
        }
    }

    // The floating "+ gold" over the tile, and the coins that fly to the counter and pay the gold.
    private void ShowGold(TilePosition tile, int gold, AnimationManager? animations)
    {
        // With no animation manager there are no coins to pay the gold, so it is added here at
        // once. Each path through this method pays by one means.
        if (animations is null)
        {
            Local.MePlayer.Gold += gold;
            return;
        }
        // A missing label template costs only the floating text; the coins still fly.
        if (textHarvestPrefab is null)
        {
            animations.AnimationFlyGold(tile, gold);
            return;
        }
        GameObject label = Instantiate(textHarvestPrefab, tile.WorldPosition, EngineMath.Euler(VisualConst.CAMERA_LOOK), animations.effectsParent);
        label.SetActive(true);
        if (label.GetComponentInChildren<TextMesh>() is { } text)
        {
            text.text = "+ " + gold.ToString(CultureInfo.InvariantCulture);
        }
        // The label rises 2 units in 0.7 seconds and is destroyed at the end; the link ties the
        // tween to the label, so it does not outlive it.
        label.transform.TweenMove(label.transform.position + Vector3.UnitY * HarvestTextRise, HarvestTextTime)
            .SetLink(label).OnComplete(() => Destroy(label));
        animations.AnimationFlyGold(tile, gold);
    }
}
