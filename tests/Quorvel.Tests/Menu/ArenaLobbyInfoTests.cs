/*
 * Pins down the stored form of an arena army and the placing of its units on the map. The JSON
 * tests fix the text ToJson writes and show what CreateFromJSON tolerates; the last test maps
 * lobby tiles to map tiles beside a city.
 */
using Quorvel.Menu;
using Quorvel.Model;

namespace Quorvel.Tests.Menu;

public sealed class ArenaLobbyInfoTests
{
    [Fact]
    public void TextFormIsCompactAndReadsBack()
    {
        var army = new ArenaLobbyInfo();
        army.Units.Add(new ArenaLobbyUnit(TypeUnitEnum.King, new TilePosition(1, 1)));
        army.Units.Add(new ArenaLobbyUnit(TypeUnitEnum.Berserker, new TilePosition(0, 2)));

        string text = army.ToJson();
        ArenaLobbyInfo back = ArenaLobbyInfo.CreateFromJSON(text);

        // The exact text fixes the key order, the lack of white space and kinds written as
        // numbers, here King as 13 and Berserker as 3.
        Assert.Equal("{\"Units\":[{\"Type\":13,\"Tile\":{\"x\":1,\"y\":1}},{\"Type\":3,\"Tile\":{\"x\":0,\"y\":2}}]}", text);
        Assert.Equal(army.Units.Select(u => (u.Type, u.Tile)), back.Units.Select(u => (u.Type, u.Tile)));
        Assert.Equal("{\"Units\":[]}", new ArenaLobbyInfo().ToJson());
    }

    [Fact]
    public void UnknownKeysAreIgnored()
    {
        ArenaLobbyInfo army = ArenaLobbyInfo.CreateFromJSON(
            "{\"Version\":2,\"Units\":[{\"Tile\":{\"y\":2,\"x\":1,\"z\":0},\"Type\":8,\"Controller\":{}}]}");

        ArenaLobbyUnit unit = Assert.Single(army.Units);
        Assert.Equal((TypeUnitEnum.Raider, new TilePosition(1, 2)), (unit.Type, unit.Tile));
    }

    /// <summary>
    /// City (2,5) puts the lobby centre (1,1) on (2,2) and keeps offsets, so (0,2) lands on (1,3).
    /// City (7,4) is itself the centre and negates them, so (0,2) lands on (8,3).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 5, 2, 2)]
    [InlineData(0, 2, 2, 5, 1, 3)]
    [InlineData(1, 1, 7, 4, 7, 4)]
    [InlineData(0, 2, 7, 4, 8, 3)]
    [InlineData(2, 2, 7, 4, 6, 3)]
    public void LobbyTilesLandAroundTheCity(int lx, int ly, int cx, int cy, int mx, int my) =>
        Assert.Equal(new TilePosition(mx, my), ArenaLobbyUnit.GetTileForArenaMap(new TilePosition(lx, ly), new TilePosition(cx, cy)));
}
