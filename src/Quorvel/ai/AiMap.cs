using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>The map the computer players of the round plan on.</summary>
internal static class AiMap
{
    public static MapData Current =>
        MapDataRegions.instance?.MD ?? RoundEnvironment.Current.Reader?.MD
        ?? throw new InvalidOperationException("The computer players need the match's map");
}
