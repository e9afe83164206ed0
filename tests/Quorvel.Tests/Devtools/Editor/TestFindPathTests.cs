/*
 * Checks the path finding tool on a shipped map, from the search to the cubes and lines it draws
 * and the shapes a view makes of them. Tool sets up a search, Find fills Path, and Draw turns the
 * result into a drawing, so Find has to come before Draw. OpenRow looks for a suitable stretch of
 * the map with enemy-free searches, which spares the tests fixed coordinates.
 */
using Quorvel.Devtools.Editor;
using Quorvel.Engine;
using Quorvel.Model;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Tests.Devtools.Editor;

public sealed class TestFindPathTests : IDisposable
{
    private const string Level = "mountains2p-190717";

    private readonly DevtoolsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Each call adds a new game object and reads the map file again, which OpenRow may do up to 19
    /// * 19 = 361 times.
    /// </summary>
    private TestFindPath Tool(TilePosition start, TilePosition target, params TilePosition[] enemies)
    {
        TestFindPath tool = new GameObject("Path test").AddComponent<TestFindPath>();
        tool.TextMapFile = File.ReadAllText(Path.Combine(ApplicationData.AssetsPath, "Mapdata", Level + ".json"));
        tool.UnitType = TypeUnitEnum.Raider;
        tool.PlayerUnits.Add(start);
        tool.EnemyUnits.AddRange(enemies);
        tool.PathPoint = target;
        return tool;
    }

    // Three tiles in a row, open around, that a raider of the own player walks straight along.
    private (TilePosition Start, TilePosition Middle, TilePosition End) OpenRow()
    {
        // Rows are scanned in a fixed order and the first match wins, so every test gets the same
        // three tiles.
        for (int y = 1; y < 20; y++)
        {
            for (int x = 1; x < 20; x++)
            {
                var start = new TilePosition(x, y);
                var end = new TilePosition(x + 2, y);
                TestFindPath free = Tool(start, end);
                free.Find();
                // The path must hold exactly two steps, as it leaves out the start: from (5, 5) to
                // (7, 5) it is (6, 5), (7, 5). If the end is not in Path, the null fails the
                // pattern and the scan goes on.
                if (free.Path!.Find(p => p.endPoint == end)?.Path is [var first, var last] && first == start.xPlus && last == end)
                {
                    return (start, start.xPlus, end);
                }
            }
        }
        throw new InvalidOperationException("No open row on " + Level);
    }

    [Fact]
    public void An_enemy_on_the_way_turns_the_drawn_path_around_it()
    {
        (TilePosition start, TilePosition middle, TilePosition end) = OpenRow();
        TestFindPath tool = Tool(start, end, middle);

        tool.Find();
        DebugDrawing drawing = tool.Draw();

        // The red path leaves the start and never passes the enemy's tile.
        Assert.NotEmpty(drawing.Lines);
        // The stored path lacks the start tile, so Draw has to add the line that leaves it.
        Assert.Equal(start.WorldPosition, drawing.Lines[0].From);
        Assert.Equal(end.WorldPosition, drawing.Lines[^1].To);
        Assert.DoesNotContain(drawing.Lines, l => l.To == middle.WorldPosition || l.From == middle.WorldPosition);
        Assert.Contains(new DebugCube(middle.WorldPosition, tool.sizeHalfCell, Color.red), drawing.Cubes);
        Assert.Contains(new DebugCube(start.WorldPosition, tool.sizeHalfCell, Color.green), drawing.Cubes);
        // The target's cube comes last and is twice the size of the others checked here.
        Assert.Equal(new DebugCube(end.WorldPosition, 2 * tool.sizeHalfCell, new Color(0f, 1f, 1f)), drawing.Cubes[^1]);
    }

    [Fact]
    public void A_target_no_path_reaches_draws_no_red_path_and_the_other_cubes()
    {
        (TilePosition start, _, _) = OpenRow();
        TestFindPath tool = Tool(start, new TilePosition(start.x + 15, start.y + 15));
        tool.ListPier.Clear();

        tool.Find();
        DebugDrawing drawing = tool.Draw();

        Assert.Empty(drawing.Lines);
        // One cube for each entry in Path, plus three more.
        Assert.Equal(tool.Path!.Count + 3, drawing.Cubes.Count);
        tool.IsShow = false;
        // Path is still filled at this point; the switch alone empties the drawing.
        Assert.True(tool.Draw().IsEmpty);
    }

    [Fact]
    public void The_debug_view_draws_a_cube_per_cube_and_per_line_and_clears_them()
    {
        (TilePosition start, TilePosition middle, TilePosition end) = OpenRow();
        TestFindPath tool = Tool(start, end, middle);
        tool.Find();
        DebugDrawing drawing = tool.Draw();
        DebugDrawingView view = new GameObject("Debug view").AddComponent<DebugDrawingView>();

        view.Show(drawing);
        Assert.Equal(drawing.Cubes.Count + drawing.Lines.Count, view.ShapeCount);
        // Show replaces the shapes of the call before it, so an empty drawing leaves none.
        view.Show(new DebugDrawing());
        Assert.Equal(0, view.ShapeCount);
    }
}
