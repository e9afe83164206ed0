/*
 * Fills the fog, border and resource managers with what they need to show their layers in the
 * match scene. Build makes the models under one switched-off container and hands them over as
 * templates, while the parents for fog and borders hang directly from the root. A manager that is
 * absent is skipped along with its models.
 */
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The match scene's part of the map layers: the fog's parent and looks, the border pieces and the resource templates.</summary>
public static class MapLayers
{
    public static void Build(Transform root, Managers managers)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(managers);
        Transform templates = Container(root, "Map layer templates");
        // Switched off before the first template is made under it; the Fog and Borders parents
        // stay outside it.
        templates.gameObject.SetActive(false);
        if (managers.fogOfWarManager is { } fog)
        {
            fog.ParentFog = Container(root, "Fog");
            fog.FogWarPrefab = MapDecorations.Fog(TypeFog.War, 0, templates);
            // The look number matters only for dense fog: 0 is the flat bank and 1 adds two cloud
            // tops.
            fog.FogExplorerPrefab = MapDecorations.Fog(TypeFog.Explorer, 0, templates);
            fog.FogExplorerPrefab1 = MapDecorations.Fog(TypeFog.Explorer, 1, templates);
            fog.FogFadePrefab = MapDecorations.FogFade(templates);
        }
        if (managers.borderManager is { } borders)
        {
            borders.borderParent = Container(root, "Borders");
            // Added in start index order, so in a list that was empty, entry 2 has the colour of
            // start index 2. A second Build would append four more.
            for (int i = 0; i < 4; i++)
            {
                borders.borderAssets.Add(MapDecorations.Border(i, templates));
            }
        }
        if (managers.resourceManager is { } resources)
        {
            resources.deerPrefab = MapDecorations.Resource(TerrainResourceType.Animals, templates);
            resources.forestPrefab = MapDecorations.Resource(TerrainResourceType.Forest, templates);
            resources.fruitPrefab = MapDecorations.Resource(TerrainResourceType.Fruits, templates);
            var text = new GameObject("Harvest gold");
            text.transform.SetParent(templates, false);
            TextMesh label = text.AddComponent<TextMesh>();
            label.color = StaffColours.Hex(0xE0A526);
            label.characterSize = 1.2f;
            resources.textHarvestPrefab = text;
        }
    }

    private static Transform Container(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
