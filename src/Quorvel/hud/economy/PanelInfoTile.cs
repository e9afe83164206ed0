/*
 * Names one map tile and shows its picture. SetupTile looks for a resource first and, only when
 * there is none, goes by the terrain: city or village, hole, mountain, or another kind named by
 * its enum value. The branch taken leaves a key in typeString, which is localized into the label
 * at the end, and passes its sprite to Picture. A tile classed as Empty hides the strip instead.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>The strip that names a tapped tile (resource, city or village, terrain) with its picture.</summary>
public class PanelInfoTile : Component
{
    public Text? tileName;
    public Image? tileImage;
    public Button? infoButton;
    public TilePosition tilePosition;
    public Resource? resource;
    public City? city;
    public string typeString = string.Empty;
    public TypeBuildingEnum typeBuildingEnum = TypeBuildingEnum.Default;

    public void SetupTile(TilePosition tile, Managers managers)
    {
        ArgumentNullException.ThrowIfNull(managers);
        tilePosition = tile;
        resource = managers.resourceManager?.GetResourceByTile(tile);
        SpriteManager? sprites = Services.Get<SpriteManager>();
        if (resource is not null)
        {
            typeString = resource.type.ToString();
            Picture(sprites?.GetSprite(sprites.tileIconsResources, (int)resource.TypeHarvest, nameof(SpriteManager.tileIconsResources)));
        }
        else
        {
            // Without a game controller or a reader the terrain counts as Empty, which hides the
            // strip.
            TerrainType terrain = Services.Get<GameController>()?.reader is { } reader ? TerrainNames.Main(reader.GetTerrainTypeCell(tile)) : TerrainType.Empty;
            switch (terrain)
            {
                case TerrainType.City:
                    // City terrain where no city is found is a village and asks for picture 0; a
                    // city of level 3 asks for picture 3.
                    city = Services.Get<GameController>()?.localGameState?.GetCityForPosition(tile);
                    typeString = city is null ? "Village" : "City";
                    Picture(sprites?.GetSprite(sprites.citiesIcons, city?.Level ?? 0, nameof(SpriteManager.citiesIcons)));
                    break;
                case TerrainType.Hole:
                    typeString = "Hole";
                    Picture(sprites?.holeSprite);
                    break;
                case TerrainType.Mountain:
                    typeString = "Mountain";
                    Picture(sprites?.mountainSprite);
                    break;
                case TerrainType.Empty:
                    gameObject.SetActive(false);
                    // Returns before the label and the activation below, which would show the
                    // strip again.
                    return;
                default:
                    typeString = terrain.ToString();
                    // The cell's first building picks the picture, while the name stays that of
                    // the terrain.
                    var cell = new TerrainCell(terrain, tile);
                    if (cell.buildings.Count > 0)
                    {
                        typeBuildingEnum = cell.buildings[0];
                        Picture(sprites?.GetSprite(sprites.tileIcons, (int)typeBuildingEnum, nameof(SpriteManager.tileIcons)));
                    }
                    break;
            }
        }
        if (tileName is not null)
        {
            tileName.text = typeString.Localized();
        }
        gameObject.SetActive(true);
    }

    public void ClickDescriptionTile()
    {
    }

    /// <summary>
    /// A null sprite, as when there is no SpriteManager, leaves the image as it is rather than
    /// blanking it.
    /// </summary>
    private void Picture(Sprite? sprite)
    {
        if (tileImage is not null && sprite is not null)
        {
            tileImage.sprite = sprite;
        }
    }
}
