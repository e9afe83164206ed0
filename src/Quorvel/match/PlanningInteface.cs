/*
 * Plays feedback on the models standing on a tile, and shows or hides the capture and destroy
 * buttons. SelectLandscape goes through the resources, the cities and buildings of the local
 * state's players, and the level's city models, passing what it finds to TryAddAnimationForTile,
 * which picks a highlight or a pump. The button methods drive both the UIController and the button
 * objects on SelectionConroller, so a change to one side usually needs its match on the other.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>Planning feedback on what stands on a tile, and the capture and destroy buttons of a unit on enemy ground.</summary>
public static class PlanningInteface
{
    public const float PumpFactor = 1.3f;
    public const float PumpTime = 0.15f;

    /// <summary>Pumps every resource, city, building and level city model on the tile; true when any stands there.</summary>
    public static bool SelectLandscape(TilePosition tile, bool isAvailableForAction)
    {
        // The search does not stop at the first match, since several things may share a tile and
        // each should animate. A missing service only skips its own source, so with none
        // registered the result is false.
        bool found = false;
        if (Services.Get<ResourceManager>() is { } resources)
        {
            foreach (Resource resource in resources.resourceList)
            {
                if (resource.tilePosition == tile && resource.gameObject is { } go)
                {
                    TryAddAnimationForTile(go, isAvailableForAction);
                    found = true;
                }
            }
        }
        if (Services.Get<GameController>()?.localGameState is { } gs)
        {
            foreach (Player player in gs.PlayersList)
            {
                foreach (City city in player.Cities)
                {
                    if (city.Tile == tile)
                    {
                        if (city.CityView is { } view)
                        {
                            TryAddAnimationForTile(view.gameObject, isAvailableForAction);
                        }
                        // Set even when the city has no view, because the tile is taken though
                        // there is nothing to animate. Buildings follow the same rule, while a
                        // resource without a game object does not count.
                        found = true;
                    }
                }
                foreach (Building building in player.GetAllBuilding())
                {
                    if (building.Tile == tile)
                    {
                        if (building.BuildingView is { } view)
                        {
                            TryAddAnimationForTile(view.gameObject, isAvailableForAction);
                        }
                        found = true;
                    }
                }
            }
        }
        if (Services.Get<ResourceManager>() is { } levelModels)
        {
            foreach (GameObject? model in levelModels.goCitiesCollection.Values)
            {
                // Null and destroyed entries are ruled out before the transform is read. The tile
                // is worked out from the model's world position, so a model moved away from its
                // tile would no longer match.
                if (model is not null && !model.isDestroyed && new TilePosition(model.transform.position) == tile)
                {
                    TryAddAnimationForTile(model, isAvailableForAction);
                    found = true;
                }
            }
        }
        return found;
    }

    public static void TryAddAnimationForTile(GameObject go, bool isAvailableForAction)
    {
        ArgumentNullException.ThrowIfNull(go);
        // An available action gets the highlight in place of the pump, not both.
        if (isAvailableForAction)
        {
            AddAnimationAvailableForTile(go);
            return;
        }
        Services.Get<AnimationManager>()?.AnimationPumpUp(go, PumpFactor, PumpTime);
    }

    public static void AddAnimationAvailableForTile(GameObject go) => Services.Get<AnimationManager>()?.AnimationHightlight(go);

    public static void ClearAnimationAvailableForTile()
    {
    }

    public static void ShowCaptureButton(TilePosition tile)
    {
        Services.Get<UIController>()?.ShowCaptureCityButton(tile);
        Place(Services.Get<SelectionConroller>()?.buttonCapturePrefab, tile);
    }

    public static void HideCaptureButton()
    {
        Services.Get<UIController>()?.HideCaptureCityButton();
        Services.Get<SelectionConroller>()?.buttonCapturePrefab?.SetActive(false);
    }

    /// <summary>
    /// Only activates the button object; its position is not set here, unlike that of the capture
    /// button.
    /// </summary>
    public static void ShowDestroyButton(TilePosition tile)
    {
        Services.Get<UIController>()?.ShowDestroyBuildingButton(tile);
        Services.Get<SelectionConroller>()?.buttonDestroy?.SetActive(true);
    }

    public static void HideDestroyButton()
    {
        Services.Get<UIController>()?.HideDestroyBuildingButton();
        Services.Get<SelectionConroller>()?.buttonDestroy?.SetActive(false);
    }

    // The on-map buttons stand on the tile at ground height.
    private static void Place(GameObject? button, TilePosition tile)
    {
        if (button is null)
        {
            return;
        }
        // Tiles lie 5 world units apart and the tile's y becomes the world's z, so tile (3, 2)
        // puts the button at (15, 0, 10). It is moved before it is activated, so a hidden button
        // does not come up at its former tile.
        button.transform.position = new System.Numerics.Vector3(5f * tile.x, 0f, 5f * tile.y);
        button.SetActive(true);
    }
}
