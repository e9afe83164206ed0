using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>Places the on-map capture and destroy buttons and holds the world-anchored panels' parent.</summary>
public class UIController : Component
{
    /// <summary>World units of a tile's side.</summary>
    public const float TileSize = 5f;

    public static UIController? Inst
    {
        get => EngineObject.IsAlive(instSlot.Value) ? instSlot.Value : null;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<UIController?> instSlot = WorldServices.SlotOf<UIController>(live => EngineObject.IsAlive(live));

    public WorldAnchor? captureCityBtn;
    public WorldAnchor? destroyBuildingBtn;
    public UIGameStaffPanelsController? StaffPanelsParent;

    protected override void Awake() => instSlot.Value = this;

    protected override void OnDestroy()
    {
        if (instSlot.Value == this)
        {
            instSlot.Value = null;
        }
    }

    public void ShowCaptureCityButton(TilePosition tile) => Show(captureCityBtn, tile);

    public void ShowDestroyBuildingButton(TilePosition tile) => Show(destroyBuildingBtn, tile);

    public void HideCaptureCityButton() => captureCityBtn?.gameObject.SetActive(false);

    public void HideDestroyBuildingButton() => destroyBuildingBtn?.gameObject.SetActive(false);

    private static void Show(WorldAnchor? button, TilePosition tile)
    {
        if (button is null)
        {
            return;
        }
        button.target = null;
        button.worldPoint = new Vector3(TileSize * tile.x, 0f, TileSize * tile.y);
        button.GetComponent<Economy.FollowingTileButton>()?.SetPosition(button.worldPoint);
        // Over the city and unit panels that share its layer, which would hide part of it.
        button.transform.SetAsLastSibling();
        button.gameObject.SetActive(true);
    }
}
