using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Devtools;

/// <summary>
/// The application's round environment with its random draws and new ids taken from one seed, or from another
/// environment, so a local game played from that seed comes out the same each time; the room, the map, the
/// searched state and the computer players are the running match's.
/// </summary>
public sealed class SeededRoundEnvironment : RoundEnvironment
{
    private readonly IRoundEnvironment draws;

    public SeededRoundEnvironment(long seed)
        : this(new FixedRoundEnvironment(seed, roomName: null))
    {
    }

    /// <summary>Draws as <paramref name="draws"/> does; everything else is the application's.</summary>
    public SeededRoundEnvironment(IRoundEnvironment draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        this.draws = draws;
    }

    public override IRandomSource Random => draws.Random;

    public override Guid NewId() => draws.NewId();
}
