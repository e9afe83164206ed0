/*
 * Checks where the map camera of a really opened campaign level ends up and how its scripted moves
 * run. The constructor opens level 1 before a test body starts, and Dispose tears the device down
 * after it. The tests change the player or the zoom, call the camera through the static match
 * managers, let the headless host play frames, and then compare the ground point under the screen
 * centre or the zoom value. Frames pass through the host alone, so elapsed time is counted from
 * its frame time and not from a real clock.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Tests.Match;

/// <summary>The map camera in the match scene of campaign level "1": its first view and its scripted move.</summary>
public sealed class MapNavigationMatchTests : IDisposable
{
    private readonly MatchDevice device = new();

    public MapNavigationMatchTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private static MapNavigation Nav => Managers.Inst!.mapNavigation!;

    /// <summary>
    /// Casts the screen's middle onto the ground, so it tells what the player looks at rather than
    /// where the pivot stands.
    /// </summary>
    private static Vector3 SeenAtCentre => Nav.GetWorldPosition(new Vector2(Screen.width / 2, Screen.height / 2));

    /// <summary>
    /// Listed in order of precedence: a lesson wins over a city, a city over explored tiles, and
    /// the map's last tile is left when none of them exists.
    /// </summary>
    public enum FirstView
    {
        Tutorial,
        City,
        Explored,
        Largest,
    }

    [Theory]
    [InlineData(FirstView.Tutorial)]
    [InlineData(FirstView.City)]
    [InlineData(FirstView.Explored)]
    [InlineData(FirstView.Largest)]
    public void The_first_view_is_the_lesson_tile_the_first_city_the_first_explored_tile_or_the_largest_tile(FirstView kind)
    {
        Player me = device.Local.MePlayer;
        device.Local.SingleGameData.TutorialType = kind == FirstView.Tutorial ? TutorialTypeEnum.FTUE0 : TutorialTypeEnum.Non;
        var explored = new TilePosition(3, 2);
        // A city would win over both later choices, so it has to go; the City case keeps its
        // explored tiles and so shows that the city comes first.
        if (kind is FirstView.Explored or FirstView.Largest)
        {
            me.Cities.Clear();
            me.ExploredTerritory.Clear();
        }
        if (kind == FirstView.Explored)
        {
            me.ExploredTerritory.Add(explored);
        }
        // Differs from the 0.7 of a lesson, so the zoom check below can tell a zoom that was set
        // from one left alone.
        Nav.SetZoom(0.4f);
        MapData map = GameController.shared!.reader!.MD;
        TilePosition expected = kind switch
        {
            FirstView.Tutorial => QuestManager.GetNavigationTileForTutorial(TutorialTypeEnum.FTUE0),
            FirstView.City => me.Cities[0].Tile,
            FirstView.Explored => explored,
            _ => new TilePosition(map.xSize - 1, map.ySize - 1),
        };

        // Sets the first view as well as the limits, so the player's state must be ready before
        // it.
        Nav.SetMapBorders();

        Assert.True(Vector3.Distance(expected.WorldPosition, SeenAtCentre) < 0.05f, $"{expected} against {SeenAtCentre}");
        Assert.Equal(kind == FirstView.Tutorial ? 0.7f : 0.4f, Nav.zoom, 4);
        // The match scene keeps the view's centre within one tile of the map.
        Assert.Equal(new Vector3(map.xSize * 5f - 5f + 5f, Nav.maxPos.Y, map.ySize * 5f - 5f + 5f), Nav.maxPos);
        // Tiles lie 5 units apart from 0, so a map ten tiles wide has its last tile at 45 and
        // limits of -5 and 50. Y is compared with itself and so takes no part.
        Assert.Equal(new Vector3(-5f, Nav.minPos.Y, -5f), Nav.minPos);
    }

    [Fact]
    public void MoveMap_glides_at_forty_five_units_a_second_and_calls_back_on_arrival()
    {
        var tile = new TilePosition(0, 0);
        Nav.SetCameraToTile(new TilePosition(6, 6));
        // Measured between two pivot positions, after the jump to the start tile, because the
        // pivot is what travels.
        float distance = Vector3.Distance(Nav.cameraPivot!.position, Nav.GetCameraTilePosition(tile));
        int calls = 0;
        double elapsed = 0;

        Nav.MoveMap(tile, () => calls++);
        // The five-second bound ends the loop if the callback does not come, and the count below
        // then fails instead of the test hanging.
        while (calls == 0 && elapsed < 5)
        {
            device.Host.Step();
            elapsed += device.Host.FrameTime;
        }

        Assert.Equal(1, calls);
        // Arrival is noticed on a frame, so up to one frame may be added: 45 units take from 1
        // second to 1 second and a frame.
        Assert.InRange(elapsed, distance / 45f - 1e-3, distance / 45f + device.Host.FrameTime + 1e-3);
        Assert.True(Vector3.Distance(tile.WorldPosition, SeenAtCentre) < 0.05f);
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    public void A_timed_zoom_out_and_in_move_by_one_amount_at_any_frame_rate_and_cancel_in_either_order(int fps, bool outFirst)
    {
        device.World.targetFrameRate = fps;
        // A band wide enough for either order from the lesson's first zoom.
        Nav.maxZoom = 2f;
        Nav.SetZoom(0.7f);
        void Play(bool zoomOut)
        {
            float before = Nav.zoom;
            if (zoomOut)
            {
                Nav.RunAnimationZoomOut();
            }
            else
            {
                Nav.RunAnimationZoomIn();
            }
            // The extra 0.1 second is three frames at 30 fps, enough for the last partial step to
            // land.
            device.Host.Advance(MapNavigation.timedZoomTime + 0.1);
            float moved = Nav.zoom - before;
            Assert.Equal(zoomOut ? MapNavigation.timedZoomAmount : -MapNavigation.timedZoomAmount, moved, 3);
        }

        Play(outFirst);
        // Starts from the zoom the first animation left, so an error in either one would remain in
        // the sum.
        Play(!outFirst);

        Assert.True(MathF.Abs(Nav.zoom - 0.7f) < 0.007f, $"zoom {Nav.zoom} after the pair at {fps} fps");
    }

    [Fact]
    public void A_timed_zoom_held_back_by_a_limit_is_paid_back_by_the_next_so_the_pair_still_cancels()
    {
        // Leaves room for 0.1 of the zoom-out before the limit stops it.
        float start = Nav.maxZoom - 0.1f;
        Nav.SetZoom(start);

        Nav.RunAnimationZoomOut();
        device.Host.Advance(1.0);
        Assert.Equal(Nav.maxZoom, Nav.zoom, 4);
        Nav.RunAnimationZoomIn();
        device.Host.Advance(1.0);

        // Only the 0.1 really gained may be taken back; subtracting the full amount from the limit
        // would end below the start.
        Assert.Equal(start, Nav.zoom, 3);
    }
}
