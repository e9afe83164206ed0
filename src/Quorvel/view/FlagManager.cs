using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.View;

/// <summary>
/// The flags over the tiles where the local player's units can capture a city or destroy a building: an order
/// lowers the tile's flag and raises smoke, its undo raises the flag and hides the smoke.
/// </summary>
public class FlagManager : Component
{
    /// <summary>At most one flag and one smoke object per tile.</summary>
    public Dictionary<TilePosition, GameObject> flags { get; } = new();

    public Dictionary<TilePosition, GameObject> smoke { get; } = new();

    private static StaffPlayback? Craft => Services.Get<StaffPlayback>();

    private static bool DebugChannel => Services.Get<SelectionConroller>()?.uiDebug == true;

    /// <summary>After a round: a flag on every tile where one of the local player's units can capture or destroy.</summary>
    public void SetupAllFlags()
    {
        DeleteAllFlags();
        if (Services.Get<GameController>()?.localGameState is not { } local)
        {
            return;
        }
        foreach (Unit unit in local.MePlayer.Units)
        {
            if ((BattlefieldSearch.IsCityCapturePossible(unit.Tile) || BattlefieldSearch.IsBuildingDestroyPossible(unit.Tile))
                && !flags.ContainsKey(unit.Tile))
            {
                CreateFlag(unit.Tile);
            }
        }
    }

    public void DeleteAllFlags()
    {
        DestroyAll(flags);
        DestroyAll(smoke);
    }

    public void CreateFlag(TilePosition tile)
    {
        if (Craft?.flagPrefab is not { } template)
        {
            return;
        }
        GameObject flag = Instantiate(template, tile.WorldPosition, System.Numerics.Quaternion.Identity, Craft.smokeParent);
        if (Services.Get<GameController>()?.localGameState is { } local)
        {
            Services.Get<RenderManager>()?.SetMaterialOnGameObject(flag, StaffTypeEnum.Flag, local.MePlayer.StartPlayerIndex, false, 0);
        }
        flags[tile] = flag;
    }

    /// <summary>A capture or destroy order was given on the tile.</summary>
    public void CityFlagGoDown(TilePosition tile)
    {
        EngineLog.Log("CityFlagGoDown " + tile);
        LogDebug(string.Format(CultureInfo.InvariantCulture, "Go flag down {0}", tile));
        if (flags.TryGetValue(tile, out GameObject? flag))
        {
            if (FlagAnimator(flag) is { } animator)
            {
                animator.SetTrigger("GoDown");
            }
            else
            {
                LogDebug("Flag Animator not found");
            }
        }
        else
        {
            LogDebug("Flag not found");
            EngineLog.Log("флаг не найден " + tile);
        }
        ShowSmoke(tile);
    }

    /// <summary>The order on the tile was undone.</summary>
    public void CityFlagGoUp(TilePosition tile)
    {
        if (flags.TryGetValue(tile, out GameObject? flag) && FlagAnimator(flag) is { } animator)
        {
            animator.SetTrigger("GoUp");
        }
        HideSmoke(tile);
    }

    public void ShowSmoke(TilePosition tile)
    {
        if (smoke.TryGetValue(tile, out GameObject? existing))
        {
            existing.SetActive(true);
            return;
        }
        if (Craft?.smokePrefab is { } template)
        {
            smoke[tile] = Instantiate(template, tile.WorldPosition, System.Numerics.Quaternion.Identity, Craft.smokeParent);
        }
    }

    /// <summary>Hides the tile's smoke; the object stays for the next order on the tile.</summary>
    public void HideSmoke(TilePosition tile)
    {
        if (smoke.TryGetValue(tile, out GameObject? existing))
        {
            existing.SetActive(false);
        }
    }

    public void PrintAllFlags()
    {
        foreach (GameObject flag in flags.Values)
        {
            EngineLog.Log("Flag " + flag.transform.position);
        }
    }

    private static IAnimator? FlagAnimator(GameObject flag) => flag.GetComponentInChildren<IAnimator>();

    private static void LogDebug(string text)
    {
        if (DebugChannel)
        {
            QuorvelDebug.LogOldClient(text);
        }
    }

    private static void DestroyAll(Dictionary<TilePosition, GameObject> objects)
    {
        foreach (GameObject go in objects.Values)
        {
            Destroy(go);
        }
        objects.Clear();
    }
}
