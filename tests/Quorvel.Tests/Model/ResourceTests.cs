/*
 * Checks that the kind of a terrain resource alone settles how it is harvested and which buildings
 * may use it. One table runs over the kinds, and a second test fixes the text form.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class ResourceTests
{
    /// <summary>
    /// Kinds without a harvest give Default, and kinds without buildings give an empty list, which
    /// joins to an empty string. For Forest the order of the three temples is part of the
    /// expectation.
    /// </summary>
    [Theory]
    [InlineData(TerrainResourceType.Fruits, TypeHarvestEnum.FruitPicking, "")]
    [InlineData(TerrainResourceType.Animals, TypeHarvestEnum.Hunting, "")]
    [InlineData(TerrainResourceType.Forest, TypeHarvestEnum.Chop, "TempleOfFire,TempleOfAir,TempleOfEarth")]
    [InlineData(TerrainResourceType.Fish, TypeHarvestEnum.Fishing, "Port")]
    [InlineData(TerrainResourceType.Mountain, TypeHarvestEnum.Default, "")]
    [InlineData(TerrainResourceType.MountainConcentrated, TypeHarvestEnum.Default, "")]
    [InlineData(TerrainResourceType.None, TypeHarvestEnum.Default, "")]
    public void KindDecidesHarvestAndBuildings(TerrainResourceType type, TypeHarvestEnum harvest, string buildings)
    {
        var resource = new Resource(type, new TilePosition(2, 9));

        Assert.Equal(harvest, resource.TypeHarvest);
        Assert.Equal(buildings, string.Join(",", resource.buildings));
        Assert.Equal(type, resource.type);
        Assert.Equal(new TilePosition(2, 9), resource.tilePosition);
        Assert.Null(resource.gameObject);
    }

    [Fact]
    public void TextNamesKindAndTile()
    {
        var resource = new Resource(TerrainResourceType.Fish, new TilePosition(1, 3));

        // The tile's part is taken from TilePosition's own text, so a change of that format does
        // not break this test.
        Assert.Equal("@enum:Fish; position:" + new TilePosition(1, 3), resource.ToString());
    }
}
