/*
 * Measures writing, reading and copying one large game state through the serializer. Setup builds
 * the state and encodes it once in each of the two forms; the decode benchmarks then read those
 * stored texts, so they time decoding alone. LargeState fills the state in a fixed order, cities
 * before units, because units are also listed under the cities. The benchmarks share the one state
 * and do not rebuild it between calls.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Bench;

/// <summary>Payload text and deep copies of a large four-player state, as the master sends and copies it every round.</summary>
[MemoryDiagnoser]
public class PayloadBenchmarks
{
    private GameState state = null!;
    private string graphText = "";
    private string payloadText = "";

    [GlobalSetup]
    public void Setup()
    {
        // compressed writes log a line; keep the run log out of the user's own profile
        ApplicationData.RootFolder = Path.Combine(Path.GetTempPath(), "quorvel-bench");
        state = LargeState();
        // The flag picks the form, and a text must be read back with the flag it was written with.
        graphText = SerializationController.Serialization(state, false);
        payloadText = SerializationController.Serialization(state, true);
        Console.WriteLine($"// state: graph text {graphText.Length} chars, payload text {payloadText.Length} chars");
    }

    [Benchmark]
    public string EncodeGraphText() => SerializationController.Serialization(state, false);

    [Benchmark]
    public string EncodePayloadText() => SerializationController.Serialization(state, true);

    [Benchmark]
    public GameState DecodeGraphText() => SerializationController.UnSerialization<GameState>(graphText, false);

    [Benchmark]
    public GameState DecodePayloadText() => SerializationController.UnSerialization<GameState>(payloadText, true);

    [Benchmark]
    public GameState GetCopy() => SerializationController.GetCopy(state);

    /// <summary>4 players on a 40 x 40 map, each with 8 cities of 6 buildings and 60 units with computer memory and orders.</summary>
    public static GameState LargeState()
    {
        // A fixed argument keeps the drawn numbers alike from run to run; the ids below come from
        // Guid.NewGuid and still differ.
        var random = new GameRandom(2024);
        var state = new GameState
        {
            Id = "bench-room",
            LevelName = "Level40",
            TypeGame = TypeGameEnum.Domination,
            MaxCountStep = int.MaxValue,
            StepNumber = 57,
            MaxPlayers = 4,
            ResourceMap = new TerrainResourceType[40, 40],
        };
        for (int x = 0; x < 40; x++)
        {
            for (int y = 0; y < 40; y++)
            {
                state.ResourceMap[x, y] = (TerrainResourceType)random.Next(4);
            }
        }
        for (int p = 0; p < 4; p++)
        {
            // Player 0 is the human seat and the other three are computer players, which decides
            // below whose units get the computer component.
            var player = new Player("player-" + p, 500 + p, p + 1) { NickName = "Player " + p, PlayerType = p == 0 ? TypePlayerEnum.User : TypePlayerEnum.AI };
            // 900 draws over 1,600 tiles can hit a tile twice, so the distinct tiles may be fewer
            // than 900.
            for (int t = 0; t < 900; t++)
            {
                player.ExploredTerritory.Add(new TilePosition(random.Next(40), random.Next(40)));
            }
            for (int t = 0; t < 300; t++)
            {
                player.VisibleTerritory.Add(new TilePosition(random.Next(40), random.Next(40)));
            }
            for (int c = 0; c < 8; c++)
            {
                var city = new City(new TilePosition(random.Next(40), random.Next(40)), random.Next(3)) { Food = random.Next(20) };
                for (int t = 0; t < 25; t++)
                {
                    // A 5 x 5 block centred on the city: t = 0 gives offset (-2, -2), t = 7 gives
                    // (0, -1), and t = 12 is the city's own tile.
                    var tile = new TilePosition(city.Tile.x + t % 5 - 2, city.Tile.y + t / 5 - 2);
                    city.Territory.Add(tile);
                    player.OwnedTerritory.Add(tile);
                }
                Building[] buildings = { new Farm(), new Mine(), new Sawmill(), new Port(), new Windmill(), new TempleOfFire() };
                foreach (Building building in buildings)
                {
                    building.Id = Guid.NewGuid();
                    // Drawn from the city's own tiles, so the territory must be filled first; two
                    // buildings may draw the same tile.
                    building.Tile = city.Territory[random.Next(city.Territory.Count)];
                    building.Intents = new List<PlayerIntent>();
                    city.AddBuilding(building);
                }
                city.Intents.Add(new CreateUnitIntent(Guid.NewGuid(), city.Id, TypeUnitEnum.Hunter));
                player.AddCity(city);
            }
            for (int u = 0; u < 60; u++)
            {
                var tile = new TilePosition(random.Next(40), random.Next(40));
                // The added 1 skips the enum's value 0.
                var unit = new Unit(Guid.NewGuid(), (TypeUnitEnum)(1 + random.Next(12)), tile,
                    new UnitAttribute { Health = 20, Speed = 2, MeleeDamage = 5 }, new UnitAttribute { Health = 15, Speed = 2, MeleeDamage = 5 })
                {
                    MetaUnit = new MetaUnit(random.Next(5)),
                    PositionAfterAction = tile,
                };
                unit.Intents.Add(new MoveUnitIntent(unit.Id, new TilePosition(random.Next(40), random.Next(40))));
                if (player.PlayerType == TypePlayerEnum.AI)
                {
                    // The return value is dropped; the call is made for what it leaves on the
                    // unit.
                    unit.GetAiComponent();
                }
                player.AddUnit(unit);
                // The same unit object hangs under both player and city, so the graph holds it
                // twice. The 8 matches the city count above: of 60 units, cities 0 to 3 get eight
                // each and cities 4 to 7 get seven.
                player.Cities[u % 8].Units.Add(unit);
            }
            state.PlayersList.Add(player);
        }
        return state;
    }
}
