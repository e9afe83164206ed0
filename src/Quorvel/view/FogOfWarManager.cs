/*
 * Keeps two grids in step: FogTarget says which fog a tile should have, FogInMap holds the object
 * standing there. UpdateFog writes the targets from a player's explored and visible territory,
 * then GenerateFog replaces only the objects whose tag disagrees with the target and lays the soft
 * edges anew. Units, cities and borders are refreshed after that, because their visibility is
 * answered from VisibleTiles. Initialize has to run first, since it sizes both grids from the
 * loaded map. Thin fog objects are recycled through a pool once they have shrunk away.
 */
using System.Drawing;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// The local player's fog of war: one fog object per fogged tile under <see cref="ParentFog"/>, the tile's
/// decorations hidden under dense fog, and the answer to whether a tile is seen now.
/// </summary>
public class FogOfWarManager : Component
{
    /// <summary>
    /// GetTypeForObject reads an object's fog type back from these tags. A prefab carrying neither
    /// reads as Non, so GenerateFog would replace its objects on each pass.
    /// </summary>
    public const string ThinTag = "FogThin";
    public const string DenseTag = "FogDense";
    public const int Offset = 0;
    private const float GrowTime = 0.3f;
    private const float SecondDenseLookChance = 0.4f;

    public TileObjectsManager? ObjectsManager;
    public GameObject? FogWarPrefab;
    public GameObject? FogExplorerPrefab;
    public GameObject? FogExplorerPrefab1;
    /// <summary>
    /// Thin fog objects that have finished shrinking; GetFog takes the oldest first.
    /// </summary>
    public List<GameObject> PoolFogWar = new();
    public List<GameObject> PoolFogExplorer = new();
    public int XMap;
    public int YMap;
    /// <summary>
    /// Indexed [x, y] like FogTarget; null where the tile has no fog.
    /// </summary>
    public GameObject?[,] FogInMap = new GameObject?[0, 0];
    public TypeFog[,] FogTarget = new TypeFog[0, 0];
    public Transform? ParentFog;
    public TileSet AllTerritory = new();
    public List<Point> leftBorder = new();
    public List<Point> rightBorder = new();
    public List<Point> topBorder = new();
    public List<Point> bottomBorder = new();
    /// <summary>
    /// Only the latest visible territory, whereas VisibleTiles gathers all that was seen since
    /// planning began.
    /// </summary>
    public List<TilePosition> Visiblies = new();

    /// <summary>The tiles the local player sees this turn.</summary>
    public TileSet VisibleTiles = new();

    /// <summary>The soft edge laid beyond a side of dense fog that borders lighter fog or clear ground; none draws no edge.</summary>
    public GameObject? FogFadePrefab;

    /// <summary>The soft edges now laid, rebuilt with every fog change.</summary>
    public List<GameObject> FogFades = new();

    /// <summary>Chooses between the two dense looks.</summary>
    public IRandomSource random = new GameRandom();

    // Without a fog layer (a bare manager) the switch is kept here.
    private bool fogOnWithoutLayer;

    /// <summary>Whether the fog layer is shown; while it is off every tile counts as visible.</summary>
    public bool isFogOn
    {
        // Reads whether the layer is active in the hierarchy, not the last value set, so an
        // inactive ancestor also counts as fog off.
        get => ParentFog is { } parent ? parent.gameObject.activeInHierarchy : fogOnWithoutLayer;
        set
        {
            if (ParentFog is { } parent)
            {
                parent.gameObject.SetActive(value);
            }
            else
            {
                fogOnWithoutLayer = value;
            }
        }
    }

    private static GameController? Context => Services.Get<GameController>();

    /// <summary>
    /// Starts a match with the whole map under dense fog. GenerateStartFog fills each cell, so the
    /// GenerateFog call after it finds no mismatch and only clears old soft edges. Throws when no
    /// map is loaded.
    /// </summary>
    public void Initialize()
    {
        MapData map = Context?.reader?.MD ?? throw new InvalidOperationException("No map is loaded in the match context.");
        XMap = map.xSize;
        YMap = map.ySize;
        GenerateAllTerritory();
        FogTarget = new TypeFog[XMap, YMap];
        FogInMap = new GameObject?[XMap, YMap];
        for (int x = 0; x < XMap; x++)
        {
            for (int y = 0; y < YMap; y++)
            {
                FogTarget[x, y] = TypeFog.Explorer;
            }
        }
        GenerateStartFog();
        GenerateFog();
    }

    public void UpdateFogStartPlanning(Player player) => UpdateFog(player, true);

    /// <summary>
    /// Only adds sight: tiles cleared since planning stay clear even if the player no longer sees
    /// them.
    /// </summary>
    public void UpdateFogStartAction(Player player) => UpdateFog(player, false);

    public bool IsVisibeTile(TilePosition tile) => !isFogOn || VisibleTiles.Contains(tile);

    /// <summary>
    /// Does nothing outside multiplayer or for a unit without a view; the local player's own units
    /// show whatever the fog.
    /// </summary>
    public void SetUnitVisibility(Unit unit, bool isMePlayerUnit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Prefab is not { } view || Context?.gameMode != GameMode.Multiplayer)
        {
            return;
        }
        view.ChangeVisible(isMePlayerUnit || IsVisibeTile(unit.GetCurrentTilePosition()));
    }

    public void SetUnitsVisibility(GameState? gameState)
    {
        GameState? gs = gameState ?? Context?.localGameState;
        if (gs is null || Context?.gameMode != GameMode.Multiplayer)
        {
            return;
        }
        // Starts at 1, so the units of the player at index 0 keep the visibility they have.
        for (int i = 1; i < gs.PlayersList.Count; i++)
        {
            foreach (Unit unit in gs.PlayersList[i].Units)
            {
                if (unit.Prefab is { } view)
                {
                    view.ChangeVisible(IsVisibeTile(unit.GetCurrentTilePosition()));
                }
            }
        }
    }

    public void SetCityTitleVisibility()
    {
        GameState? gs = Context?.localGameState;
        if (gs is null)
        {
            return;
        }
        Dictionary<TilePosition, GameObject>? placeholders = Services.Get<ResourceManager>()?.goCitiesCollection;
        for (int i = 1; i < gs.PlayersList.Count; i++)
        {
            foreach (City city in gs.PlayersList[i].Cities)
            {
                bool visible = IsVisibeTile(city.Tile);
                // Remove both finds the placeholder and takes it out of the collection, so it is
                // destroyed once, when its city is first seen, and is not brought back when the
                // city is hidden again.
                if (visible && placeholders is not null && placeholders.Remove(city.Tile, out GameObject? placeholder))
                {
                    Destroy(placeholder);
                }
                city.CityView?.ChangeVisible(visible);
                foreach (Building building in city.Buildings)
                {
                    // Tested on the building's own tile, so a building can be seen while its city
                    // is hidden, or the reverse.
                    building.BuildingView?.ChangeVisible(IsVisibeTile(building.Tile));
                }
            }
        }
    }

    /// <summary>
    /// True switches the fog on, so what stands on unseen tiles is hidden; false makes each tile
    /// count as visible. The switch is set first because both refreshes read it through
    /// IsVisibeTile.
    /// </summary>
    public void SetVisibleAll(bool isVisible)
    {
        isFogOn = isVisible;
        SetUnitsVisibility(Context?.localGameState);
        SetCityTitleVisibility();
    }

    public void OffObjects(TilePosition pos) => ObjectsManager?.OffObject(pos);

    public void OnObjects(TilePosition pos) => ObjectsManager?.OnObject(pos);

    public void SetTileManager(TileObjectsManager obj) => ObjectsManager = obj;

    // The side toward each neighbour and the turn that lays the edge piece beyond it.
    private static readonly (int Dx, int Dy, float Angle)[] FadeSides = [(-1, 0, 90f), (1, 0, 270f), (0, -1, 0f), (0, 1, 180f)];
    private const float FadeLift = 0.05f;

    /// <summary>
    /// Expects empty cells: GenerateFogItem overwrites FogInMap without removing an object already
    /// there.
    /// </summary>
    public void GenerateStartFog()
    {
        for (int x = 0; x < XMap; x++)
        {
            for (int y = 0; y < YMap; y++)
            {
                GenerateFogItem(TypeFog.Explorer, x, y);
            }
        }
    }

    public void GenerateFog()
    {
        for (int x = 0; x < XMap; x++)
        {
            for (int y = 0; y < YMap; y++)
            {
                TypeFog target = FogTarget[x, y];
                GameObject? fog = FogInMap[x, y];
                // Matching tiles are left alone, so their grow animation does not replay. A dense
                // object reads as Explorer; if the target is now War, it is shrunk away and a thin
                // one grows in its place.
                if (target == GetTypeForObject(fog))
                {
                    continue;
                }
                // Has to come before the new item: it shows the tile's decorations again, and
                // GenerateFogItem hides them once more if the new fog is dense. The other order
                // would leave them showing under dense fog.
                DestroyFog(new TilePosition(x, y), fog);
                FogInMap[x, y] = null;
                if (target != TypeFog.Non)
                {
                    GenerateFogItem(target == TypeFog.War ? TypeFog.War : TypeFog.Explorer, x, y);
                }
            }
        }
        GenerateFogFades();
    }

    /// <summary>Lays a soft edge beyond every side of dense fog whose neighbour on the map is not dense.</summary>
    public void GenerateFogFades()
    {
        foreach (GameObject fade in FogFades)
        {
            Destroy(fade);
        }
        FogFades.Clear();
        if (FogFadePrefab is null)
        {
            return;
        }
        float[,]? heights = Context?.reader?.MD.heightMap;
        for (int x = 0; x < XMap; x++)
        {
            for (int y = 0; y < YMap; y++)
            {
                if (FogTarget[x, y] != TypeFog.Explorer)
                {
                    continue;
                }
                foreach ((int dx, int dy, float angle) in FadeSides)
                {
                    (int nx, int ny) = (x + dx, y + dy);
                    // The map's rim and dense neighbours get no edge. A dense tile whose only
                    // lighter neighbour is at x + 1 gets a single piece, turned 270 degrees.
                    if (nx < 0 || ny < 0 || nx >= XMap || ny >= YMap || FogTarget[nx, ny] == TypeFog.Explorer)
                    {
                        continue;
                    }
                    // On the neighbour's top, which stands at its height.
                    float lift = (heights?[nx, ny] ?? 0f) + FadeLift;
                    // Placed at the dense tile's own position but raised to the neighbour's
                    // height: a neighbour at 2 puts the piece 2.05 above it.
                    GameObject fade = Instantiate(FogFadePrefab, new TilePosition(x, y).WorldPosition + Vector3.UnitY * lift,
                        EngineMath.Euler(0f, angle, 0f), ParentFog);
                    fade.SetActive(true);
                    FogFades.Add(fade);
                }
            }
        }
    }

    public void GenerateFogItem(TypeFog typeFog, int i, int j)
    {
        GameObject fog = GetFog(typeFog);
        fog.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}_{2}", typeFog, i, j);
        // A world position used as a local one, so the object sits on its tile only while
        // ParentFog adds no offset, turn or scale.
        fog.transform.localPosition = new TilePosition(i, j).WorldPosition;
        FogInMap[i, j] = fog;
        // Thin fog grows in; dense fog stands at full size at once, so nothing under it shows
        // meanwhile.
        OnFogObject(fog, typeFog == TypeFog.War);
        if (typeFog == TypeFog.Explorer)
        {
            OffObjects(new TilePosition(i, j));
        }
    }

    /// <summary>
    /// Dense fog is a new instance on each call, with about four in ten using the second look; any
    /// other type gets thin fog, pooled if possible. A pooled object comes back inactive and at
    /// zero scale, so the caller has to pass it to OnFogObject.
    /// </summary>
    public GameObject GetFog(TypeFog fog)
    {
        if (fog == TypeFog.Explorer)
        {
            GameObject template = random.NextSingle() < SecondDenseLookChance ? Template(FogExplorerPrefab1) : Template(FogExplorerPrefab);
            return Instantiate(template, ParentFog);
        }
        if (PoolFogWar.Count > 0)
        {
            GameObject pooled = PoolFogWar[0];
            PoolFogWar.RemoveAt(0);
            return pooled;
        }
        return Instantiate(Template(FogWarPrefab), ParentFog);
    }

    public static void OnFogObject(GameObject go, bool isAnimation)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (isAnimation)
        {
            // Set before activation, so the object does not flash at its old size.
            go.transform.localScale = Vector3.Zero;
            go.SetActive(true);
            go.transform.TweenScale(1f, GrowTime).SetLink(go);
        }
        else
        {
            go.transform.localScale = Vector3.One;
            go.SetActive(true);
        }
    }

    /// <summary>
    /// Shrinks the object away and keeps it for a pool instead of destroying it. The FogInMap cell
    /// is left for the caller to clear. With no fog on the tile, its decorations are not touched
    /// either.
    /// </summary>
    public void DestroyFog(TilePosition pos, GameObject? fog)
    {
        if (fog is null)
        {
            return;
        }
        OnObjects(pos);
        if (fog.CompareTag(DenseTag))
        {
            OffFogObject(fog);
            PoolFogExplorer.Add(fog);
        }
        else
        {
            // Handed out again only once it has left its old tile.
            OffFogObject(fog, () => PoolFogWar.Add(fog));
        }
    }

    public static void OffFogObject(GameObject fog) => OffFogObject(fog, null);

    /// <summary>Shrinks the object away, deactivates it, then runs <paramref name="shrunk"/>.</summary>
    public static void OffFogObject(GameObject fog, Action? shrunk)
    {
        ArgumentNullException.ThrowIfNull(fog);
        // The object stays active while it shrinks, so for 0.3 s it overlaps whatever replaced it.
        fog.transform.TweenScale(0f, GrowTime).SetLink(fog).OnComplete(() =>
        {
            fog.SetActive(false);
            shrunk?.Invoke();
        });
    }

    public static TypeFog GetTypeForObject(GameObject? gameObject) => gameObject switch
    {
        null => TypeFog.Non,
        _ when gameObject.CompareTag(DenseTag) => TypeFog.Explorer,
        _ when gameObject.CompareTag(ThinTag) => TypeFog.War,
        _ => TypeFog.Non,
    };

    /// <summary>
    /// Planning rebuilds the picture from nothing; action only clears more tiles. Missing territory
    /// counts as empty, which in planning leaves the map dense.
    /// </summary>
    public void UpdateFog(Player player, bool isPlanningPhase)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (isPlanningPhase)
        {
            // Three passes where the later one wins: all dense, explored tiles thin, visible tiles
            // clear. A tile both explored and visible therefore ends clear.
            for (int x = 0; x < XMap; x++)
            {
                for (int y = 0; y < YMap; y++)
                {
                    FogTarget[x, y] = TypeFog.Explorer;
                }
            }
            foreach (TilePosition tile in player.ExploredTerritory ?? new TileSet())
            {
                // Territory may hold tiles beyond the edge, which would index outside the grid.
                if (IsOnMap(tile))
                {
                    FogTarget[tile.x, tile.y] = TypeFog.War;
                }
            }
            VisibleTiles = new TileSet();
        }
        TileSet visible = player.VisibleTerritory ?? new TileSet();
        // Must be filled before the refreshes below, which ask it what is seen.
        VisibleTiles.Add(visible);
        Visiblies = visible;
        foreach (TilePosition tile in visible)
        {
            if (IsOnMap(tile))
            {
                FogTarget[tile.x, tile.y] = TypeFog.Non;
            }
        }
        GenerateFog();
        SetUnitsVisibility(Context?.localGameState);
        SetCityTitleVisibility();
        Services.Get<BorderManager>()?.UpdateBorder();
    }

    /// <summary>
    /// Includes a rim one tile wide around the map: a 3 by 2 map gives 5 * 4 = 20 tiles, from (-1,
    /// -1) to (3, 2).
    /// </summary>
    public void GenerateAllTerritory()
    {
        AllTerritory = new TileSet();
        var all = new TileSet();
        for (int x = -1; x <= XMap; x++)
        {
            for (int y = -1; y <= YMap; y++)
            {
                all.Add(new TilePosition(x, y));
            }
        }
        AllTerritory = all;
    }

    /// <summary>
    /// Rebuilds the four edge lists from the map size. Corners appear in two lists: on a 3 by 2
    /// map, (0, 1) is in both topBorder and leftBorder.
    /// </summary>
    public void GenerateBorderCoor()
    {
        topBorder = new List<Point>();
        bottomBorder = new List<Point>();
        leftBorder = new List<Point>();
        rightBorder = new List<Point>();
        for (int x = 0; x < XMap; x++)
        {
            topBorder.Add(new Point(x, YMap - 1));
            bottomBorder.Add(new Point(x, 0));
        }
        for (int y = 0; y < YMap; y++)
        {
            leftBorder.Add(new Point(0, y));
            rightBorder.Add(new Point(XMap - 1, y));
        }
    }

    public void CheckBorderMap(TypeFog[,] fogTarget) => _ = fogTarget;

    private bool IsOnMap(TilePosition tile) => tile.x >= 0 && tile.y >= 0 && tile.x < XMap && tile.y < YMap;

    /// <summary>
    /// Stops with a clear error when a needed prefab is unset, before Instantiate is reached.
    /// </summary>
    private static GameObject Template(GameObject? template) =>
        template ?? throw new InvalidOperationException("The match scene has no fog template.");
}
