/*
 * Runs PathFind and LiteralPathSearch on the same positions from PathCases and compares their
 * results as text. The constructor installs the shared game settings before each case, because
 * xUnit creates the class anew for each one. Describe turns a result into lines whose order
 * counts, so a different order of end tiles fails too.
 */
using System.Text;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

/// <summary>The fast search against the plain enumeration on generated positions.</summary>
public sealed class PathFindOracleTests : IDisposable
{
    private readonly TestDevice device = new();

    public PathFindOracleTests()
    {
        SettingsController.gameSettings = PathCases.Rules();
    }

    public void Dispose()
    {
        device.Dispose();
    }

    [Theory]
    [InlineData(1, 1, 1500)]
    [InlineData(2, 2, 1500)]
    [InlineData(3, 3, 1200)]
    [InlineData(4, 4, 400)]
    public void FastSearchAgreesWithThePlainOne(int seed, int speed, int count)
    {
        var cases = new PathCases(seed);
        for (int i = 0; i < count; i++)
        {
            // Board sizes cycle from 9 to 14. Cases must be drawn in sequence, as each one moves
            // the generator on; to replay case i, draw the ones before it first.
            var (map, state, unit) = cases.Mixed(9 + i % 6, speed);
            string expected = Describe(LiteralPathSearch.GetPath(unit, map, state));
            string actual = Describe(PathFind.GetPath(unit, map, state));
            Assert.True(expected == actual, "case " + i + " from " + unit.Tile + ":\n" + expected + "\n---\n" + actual);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FastSearchAgreesOnOpenGround(int speed)
    {
        var (map, state, unit) = PathCases.OpenGround(12, speed);
        Assert.Equal(Describe(LiteralPathSearch.GetPath(unit, map, state)), Describe(PathFind.GetPath(unit, map, state)));
    }

    // End tiles in order, each with its shortest length and its shown path.
    private static string Describe(List<PathPoint> points)
    {
        var text = new StringBuilder();
        foreach (var point in points)
        {
            // Just the length of the first listed path is compared, so the two searches may list
            // different sets of paths.
            text.Append(point.endPoint).Append(' ').Append(point.ListAllPaths[0].Count).Append(' ');
            foreach (var tile in point.Path!)
            {
                text.Append(tile);
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
