using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Devtools;

/// <summary>
/// The application's round environment with its random draws and new ids taken from one seed, so a local game
/// played from that seed comes out the same each time; the map, the searched state and the computer players
/// are the running match's.
/// </summary>
public sealed class SeededRoundEnvironment : RoundEnvironment
{
    private readonly FixedRoundEnvironment draws;

    public SeededRoundEnvironment(long seed)
    {
        draws = new FixedRoundEnvironment(seed, roomName: null);
    }

    public override IRandomSource Random => draws.Random;

    public override Guid NewId() => draws.NewId();
}
