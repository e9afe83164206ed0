/*
 * Applies a round's played moves to the model and to the views on the map: units and buildings
 * that appear or go, food that reaches or leaves a city, and short effects. The craft and destroy
 * methods change the model whether or not a view is there, since managers are looked up through
 * Services at each call and may be absent. Food enters through ChangeFoodToCity, which either
 * books it at once or sends a token by CollectJump and books it on landing. FoodInFlight counts
 * the tokens in between, so each landing callback has to run for it to come back to zero.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// What the round's playback makes, removes and feeds for other players, as the master did; the spawn effect
/// and the capture flags' templates.
/// </summary>
public class StaffPlayback : Component
{
    /// <summary>Seconds an effect stays before it goes.</summary>
    public const float EffectLifetime = 5f;

    /// <summary>How far above its tile an effect starts.</summary>
    public const float EffectRise = 0.3f;

    public GameObject? spawnPrefab;
    public GameObject? flagPrefab;
    public GameObject? smokePrefab;
    public Transform? smokeParent;

    /// <summary>Seconds a food token takes from its tile to the city.</summary>
    public const float FoodFlightTime = 0.5f;

    public const float FoodJumpHeight = 5f;

    /// <summary>How high above the tiles the corn piece starts and lands.</summary>
    public const float FoodJumpLift = 2f;

    /// <summary>The food token that jumps from a tile to its city.</summary>
    public GameObject? foodPrefab;

    /// <summary>Food tokens still on their way; the round's state check waits for them.</summary>
    public int FoodInFlight { get; private set; }

    private static MapViewController? MatchView => Services.Get<MapViewController>();

    /// <summary>
    /// With no fog manager registered, each tile counts as visible.
    /// </summary>
    private static bool IsVisible(TilePosition tile) => Services.Get<FogOfWarManager>()?.IsVisibeTile(tile) ?? true;

    /// <summary>
    /// Builds the unit under the id it is given, so that both sides name it alike, and links it to
    /// its player before its view is made. The unit goes into two lists, the player's and the
    /// city's. A champion also raises the player's count of built champions.
    /// </summary>
    public void CraftEnemyUnit(Guid unitId, TypeUnitEnum typeUnit, City city, TilePosition tile, Player player)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(player);
        Unit unit = CalculateCraftUnit.GenerateUnit(typeUnit, tile, unitId, (MetaUnit?)null);
        player.AddUnit(unit);
        unit.player = player;
        unit.IsBlocked = false;
        MatchView?.CreateStaffGameObject(unit, player, false);
        city.CityView?.UpdateCiteTitle();
        if (typeUnit == TypeUnitEnum.Champion)
        {
            player.CountBuildChampion++;
        }
        city.Units.Add(unit);
    }

    public void CraftEnemyBuild(TypeBuildingEnum typeBuilding, TilePosition tile, Guid buildingId, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // The city is the player's one whose territory holds the tile. The search throws before
        // anything is built, so a failed call leaves the model as it was.
        City city = player.Cities.Find(c => c.Territory.Contains(tile))
            ?? throw new MissingStaffException("no city of " + player.PhotonId + " holds " + tile);
        Building building = CalculateCraftBuilding.GenerateBuilding(typeBuilding, tile);
        building.Id = buildingId;
        building.player = player;
        city.AddBuilding(building);
        MatchView?.CreateStaffGameObject(building, player, false);
        // The building is already in the city here; without a view there is only nothing to show.
        if (building.BuildingView is not { } view)
        {
            return;
        }
        if (IsVisible(tile))
        {
            view.MoveDown();
            view.MoveUp();
        }
        else
        {
            view.ChangeVisible(false);
        }
    }

    /// <summary>
    /// Removes the view first, with smoke only on a visible tile, then the model entry. A building
    /// that no city of the player holds still loses its view and its Controller.
    /// </summary>
    public void DestroyBuilding(Building building, Player player)
    {
        ArgumentNullException.ThrowIfNull(building);
        ArgumentNullException.ThrowIfNull(player);
        if (building.BuildingView is { isDestroyed: false } view)
        {
            AnimationManager? animations = Services.Get<AnimationManager>();
            if (IsVisible(building.Tile) && Services.Get<RenderManager>()?.tileChangePFX is { } smoke && animations is not null)
            {
                GameObject effect = Instantiate(smoke, view.transform.position + Vector3.UnitY * 0.3f, EngineMath.Euler(-90f, 0f, 0f), animations.effectsParent);
                animations.DestroyAfterTime(effect, 5f);
            }
            Destroy(view.gameObject);
        }
        building.Controller = null;
        // Looks for this very building first, then for one with the same id, as the caller's
        // object may come from another copy of the state. The removal below goes by id for the
        // same reason.
        City? city = player.Cities.Find(c => c.Buildings.Contains(building)) ?? player.GetCityForBuilding(building.Id);
        if (city is null)
        {
            return;
        }
        city.Buildings.RemoveAll(b => b.Id == building.Id);
        if (MakesFood(building.TypeBuildingEnum))
        {
            city.CityView?.CityIndicator?.MakeZoom();
        }
        city.CityView?.UpdateCiteTitle();
    }

    /// <summary>
    /// A kind with no row in the settings makes no food.
    /// </summary>
    private static bool MakesFood(TypeBuildingEnum kind) =>
        SettingsController.gameSettings.BuildingAttributes.TryGetValue(kind, out BuildingAttribute? rules)
        && (rules.FoodForTurn > 0 || rules.CreateFood > 0);

    /// <summary>
    /// The sign of the amount picks the path: -3 is taken off at once with no token, 0 does
    /// nothing, and 3 is added at once or when its token lands.
    /// </summary>
    public void ChangeFoodToCity(City city, int amount, bool animated, TilePosition source)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (amount < 0)
        {
            RemoveFood(city, amount);
            return;
        }
        if (amount == 0)
        {
            return;
        }
        AnimationManager? animations = Services.Get<AnimationManager>();
        // A token needs a valid source tile, a template and the animation manager. If one is
        // lacking, the food is still booked, just without the flight.
        if (!animated || !TilePosition.IsValidTile(source) || foodPrefab is null || animations is null)
        {
            AddFood(city, amount, animated);
            return;
        }
        // Counted before the jump starts, so the count is right even if the callback runs at once.
        FoodInFlight++;
        Guid cityId = city.Id;
        CollectJump(source, city.Tile, () =>
        {
            FoodInFlight--;
            // the city is found again in the copy as it is now: a new copy or a lost city takes nothing
            GameState? local = Services.Get<GameController>()?.localGameState;
            // With no local state the city passed in is used. Otherwise each player is asked for
            // the id, so a city that changed hands during the flight is still found, under its new
            // owner.
            City? now = local is null ? city : local.PlayersList.Select(p => p.GetCity(cityId)).FirstOrDefault(c => c is not null);
            if (now is not null)
            {
                AddFood(now, amount, true);
            }
        }, foodPrefab);
    }

    /// <summary>A piece jumps from one tile to another, facing the camera, and the callback runs when it lands.</summary>
    public void CollectJump(TilePosition from, TilePosition to, Action onLand, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(onLand);
        ArgumentNullException.ThrowIfNull(template);
        // Without an animation manager the callback runs at once, so the caller's booking is not
        // lost with the picture.
        if (Services.Get<AnimationManager>() is not { } animations)
        {
            onLand();
            return;
        }
        Vector3 start = from.WorldPosition + Vector3.UnitY * FoodJumpLift;
        Quaternion facing = EngineMath.Euler(VisualConst.CAMERA_LOOK) * EngineMath.Euler(-90f, 0f, 0f);
        GameObject piece = Instantiate(template, start, facing, animations.effectsParent);
        piece.SetActive(true);
        animations.AnimationBallistic(to.WorldPosition + Vector3.UnitY * FoodJumpLift, piece, FoodFlightTime, FoodJumpHeight, true, onLand);
    }

    /// <summary>
    /// A live view is handed the amount; city.Food is written here only when there is none, so the
    /// food is not booked twice.
    /// </summary>
    private static void AddFood(City city, int amount, bool animated)
    {
        if (city.CityView is { isDestroyed: false } view)
        {
            view.AddFood(amount, animated);
        }
        else
        {
            city.Food += amount;
        }
    }

    private static void RemoveFood(City city, int amount)
    {
        if (city.CityView is { isDestroyed: false } view)
        {
            view.RemoveFood(amount);
        }
        else
        {
            // The amount arrives negative, so its size is subtracted: -3 turns 10 food into 7.
            // Subtracting it as it stands would give 13.
            city.Food -= Math.Abs(amount);
        }
    }

    /// <summary>
    /// Does nothing without a template or an animation manager.
    /// </summary>
    public void ShowUnitSpawnPFX(TilePosition tile)
    {
        if (spawnPrefab is null || Services.Get<AnimationManager>() is not { } animations)
        {
            return;
        }
        GameObject effect = Instantiate(spawnPrefab, tile.WorldPosition + Vector3.UnitY * EffectRise, Quaternion.Identity, animations.effectsParent);
        effect.SetActive(true);
        animations.DestroyAfterTime(effect, EffectLifetime);
    }
}
