/*
 * Gives the highlight manager and the staff playback the templates and scene parents for their
 * planning overlays. Build gets each model from OverlayModels, puts it under one switched-off
 * container and stores it in the manager's field; the parents hang from the root instead. Either
 * manager may be absent, and its part is then skipped.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Kit;

namespace Quorvel.View;

/// <summary>The match scene's part of the planning overlays: the highlight templates and parents, the flag and its smoke.</summary>
public static class OverlayLayers
{
    public static void Build(Transform root, Managers managers)
    {
        // Both checks come before anything is created, so a bad call leaves the root as it was.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(managers);
        Transform templates = Container(root, "Overlay templates");
        templates.gameObject.SetActive(false);
        if (managers.highlightManager is { } highlights)
        {
            // These three are the same square with a rim and differ only in name and colour.
            highlights.moveHighlight = OverlayModels.Highlight("Move Highlight", OverlayModels.MoveColour, templates);
            highlights.attackHighlight = OverlayModels.Highlight("Attack Highlight", OverlayModels.AttackColour, templates);
            highlights.teleportHighlight = OverlayModels.Highlight("Teleport Highlight", OverlayModels.TeleportColour, templates);
            highlights.targetHighlight = OverlayModels.Target(templates);
            highlights.markerSelectTile = OverlayModels.TileFrame("Marker Select Tile", KitColours.Primary, templates);
            // A ring's band is centred on its radius: this one runs from 1.15 to 1.45 and the
            // active one from 1.03 to 1.17, so the selection shows mostly outside it.
            highlights.unitCircleSelect = OverlayModels.Ring("Unit Circle Select", OverlayModels.SelectColour, 1.3f, 0.3f, templates);
            highlights.unitCircleActive = OverlayModels.Ring("Unit Circle Active", OverlayModels.ActiveColour, 1.1f, 0.14f, templates);
            highlights.availableActionForTile = OverlayModels.TileFrame("Available Action For Tile", OverlayModels.ActiveColour, templates);
            highlights.arrowAttack = OverlayModels.Arrow("Arrow Attack", KitColours.Danger, templates);
            highlights.arrowRangeAttack = OverlayModels.Arrow("Arrow Range Attack", KitColours.Danger, templates);
            highlights.pathDot = OverlayModels.PathDot(templates);
            highlights.startPosition = OverlayModels.StartPosition(templates);
            // Its backgrounds, icon and count are each switched off as well, so a marker shows
            // nothing until its parts are turned on.
            highlights.infoMarker = OverlayModels.Marker(templates);
            highlights.freeTilesParent = Container(root, "Free Tiles");
            highlights.pointersParent = Container(root, "Pointers");
        }
        if (managers.staffPlayback is { } craft)
        {
            craft.flagPrefab = OverlayModels.Flag(templates);
            craft.smokePrefab = OverlayModels.Smoke(templates);
            // The object named Flags is the one handed over as the smoke's parent, and it lies
            // outside the switched-off templates.
            craft.smokeParent = Container(root, "Flags");
        }
    }

    private static Transform Container(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
