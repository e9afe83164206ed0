/*
 * Checks how a unit's view moves, teleports and animates, and how this keeps the unit's tile
 * fields in step. A test puts a unit on the map through ViewFixture, calls the view, and runs the
 * headless host so that tweens and animator advance. Movement calls return a Sequence; some start
 * by themselves and others wait for Play. Results are read from the unit's three tile fields, the
 * view's transform, or the animator's recorded calls and parameters.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Tweening;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class UnitPrefabTests
{
    /// <summary>
    /// The start tile is left out, as the walk expects: Line(1, 5, 3) gives (2, 5), (3, 5) and (4,
    /// 5).
    /// </summary>
    private static List<TilePosition> Line(int fromX, int y, int steps)
    {
        var path = new List<TilePosition>();
        for (int i = 1; i <= steps; i++)
        {
            path.Add(new TilePosition(fromX + i, y));
        }
        return path;
    }

    /// <summary>
    /// A plain step takes 0.6 s, so three take 1.8 s, and four charge steps take 4 x 0.25 = 1.0 s.
    /// With turns each charge step lasts as long as its turn, so two take 2 x 0.3 = 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, 0.6)]
    [InlineData(3, false, true, 1.8)]
    [InlineData(4, true, false, 1.0)]
    // A 0.3 s turn joined to each 0.25 s charge step holds the next step back until it ends.
    [InlineData(2, true, true, 0.6)]
    public void A_walk_lasts_its_steps_and_leaves_the_unit_on_the_last_tile(int steps, bool charge, bool turn, double seconds)
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Thug, 1, 5);
        bool done = false;
        // The fourth argument is false here, so the walk waits for Play below; the tests that pass
        // true never call Play.
        Sequence walk = unit.Prefab!.AnimationMoveOnPath(Line(1, 5, steps), charge, () => done = true, false, turn);
        Assert.Equal(seconds, walk.duration, 3);
        // Building the walk already records where it began, while Tile stays put until the
        // sequence runs.
        Assert.Equal(new TilePosition(1, 5), unit.PreviousTilePosition);
        Assert.Equal(new TilePosition(1, 5), unit.Tile);
        walk.Play();
        fx.Run(seconds + 0.1);
        Assert.True(done);
        Assert.Equal(new TilePosition(1 + steps, 5), unit.Tile);
        Assert.Equal(unit.Tile, unit.PositionAfterAction);
        Assert.Equal(ArrangeManager.GroundPoint(unit.Tile), unit.Prefab!.transform.position);
    }

    [Theory]
    [InlineData("^....", true)]
    [InlineData(".^...", true)]
    [InlineData("..^..", false)]
    public void A_step_from_or_onto_a_hill_jumps(string row, bool jumps)
    {
        // The first row is the one walked and the unit goes from x = 0 to x = 1. A hill at x = 2
        // touches neither end, so that step is an ordinary walk.
        using var fx = new ViewFixture(row, ".....");
        Unit unit = fx.AddUnit(TypeUnitEnum.Guard, 0, 0);
        var animator = (Animator)unit.Prefab!.animator!;
        unit.Prefab!.AnimationMoveOnPath(Line(0, 0, 1), false, null, true, false);
        fx.Host.Step();
        // A step either jumps or walks: the Moving flag must be the opposite of the jump.
        Assert.Equal(jumps, animator.Calls.Contains("SetInteger Jumping 2"));
        Assert.Equal(!jumps, animator.GetBool("Moving"));
        // Runs past the 0.6 s step, by which time the jump parameter must be back at 0.
        fx.Run(0.7);
        Assert.Equal(0, animator.GetInteger("Jumping"));
    }

    [Fact]
    public void Input_Z_climbs_across_the_steps_and_drops_only_at_the_end()
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Thug, 0, 2);
        var animator = (Animator)unit.Prefab!.animator!;
        // Three steps last 1.8 s. The readings fall at 0.3 s, 0.7 s (just into the second step),
        // 1.2 s and 2.0 s, so the last one comes after the walk has ended.
        unit.Prefab!.AnimationMoveOnPath(Line(0, 2, 3), false, null, true, false);
        fx.Run(0.3);
        float early = animator.GetFloat("Input Z");
        Assert.InRange(early, 0.3f, 0.6f);
        fx.Run(0.4);
        // Past the first step's end the value goes on climbing rather than starting again.
        Assert.True(animator.GetFloat("Input Z") > early + 0.4f);
        fx.Run(0.5);
        Assert.Equal(1f, animator.GetFloat("Input Z"));
        Assert.True(animator.GetBool("Moving"));
        fx.Run(0.8);
        Assert.Equal(0f, animator.GetFloat("Input Z"));
        Assert.False(animator.GetBool("Moving"));
    }

    /// <summary>
    /// The number pairs are the expected previous tile, current tile and tile after the action, for
    /// a unit starting on (3, 2).
    /// </summary>
    [Theory]
    [InlineData("walk", 3, 2, 4, 2, 4, 2)]
    [InlineData("exchange", 3, 2, 4, 2, 4, 2)]
    [InlineData("teleport", 3, 2, 7, 7, 7, 7)]
    [InlineData("undo teleport", 3, 2, 3, 2, 3, 2)]
    [InlineData("instant reset", 3, 2, 3, 2, 9, 9)]
    public void The_three_tile_fields_after_each_operation(string operation, int prevX, int prevY, int tileX, int tileY, int afterX, int afterY)
    {
        using var fx = new ViewFixture();
        fx.MapView.roundPhase = RoundPhase.Action;
        Unit unit = fx.AddUnit(TypeUnitEnum.Thug, 3, 2);
        UnitPrefab view = unit.Prefab!;
        switch (operation)
        {
            case "walk":
                view.AnimationMoveOnPath(new List<TilePosition> { new(4, 2) }, false, null, true, false);
                break;
            case "exchange":
                view.AnimationExcharge(new TilePosition(4, 2), null).Play();
                break;
            case "teleport":
                view.Teleport(new TilePosition(7, 7), TypeTeleport.Unit);
                break;
            case "undo teleport":
                view.Teleport(new TilePosition(7, 7), TypeTeleport.Unit);
                view.UndoTeleport();
                break;
            default:
                view.AnimationMoveOnPath(new List<TilePosition> { new(4, 2) }, false, null, true, false);
                fx.Run(1.0);
                // Gives this field a value of its own, to show that the reset takes the unit back
                // to its previous tile and leaves this field alone.
                unit.PositionAfterAction = new TilePosition(9, 9);
                view.AnimationResetPath();
                break;
        }
        // Lets the walk and the exchange finish, since their tile fields are checked only at the
        // end.
        fx.Run(1.0);
        Assert.Equal(new TilePosition(prevX, prevY), unit.PreviousTilePosition);
        Assert.Equal(new TilePosition(tileX, tileY), unit.Tile);
        Assert.Equal(new TilePosition(afterX, afterY), unit.PositionAfterAction);
    }

    [Fact]
    public void A_teleport_shows_its_effect_only_on_a_visible_tile()
    {
        using var fx = new ViewFixture();
        fx.Animations.teleportPFX = new Quorvel.Engine.GameObject("Teleport Effect");
        // The template is kept under the inactive parent, so the children counted below are the
        // effects shown and not the template itself.
        fx.Animations.teleportPFX.transform.SetParent(fx.Templates.transform, false);
        Unit unit = fx.AddUnit(TypeUnitEnum.Shaman, 1, 1);
        unit.Prefab!.Teleport(new TilePosition(2, 2), TypeTeleport.Unit);
        Assert.Equal(2, fx.Animations.effectsParent!.childCount);
        // Nothing is added to the visible tiles, so (6, 6) is hidden: the effect count stays at
        // two although the view still moves there.
        fx.Fog.isFogOn = true;
        unit.Prefab!.Teleport(new TilePosition(6, 6), TypeTeleport.Unit);
        Assert.Equal(2, fx.Animations.effectsParent.childCount);
        Assert.Equal(ArrangeManager.GroundPoint(new TilePosition(6, 6)), unit.Prefab!.transform.position);
        // The effects must have removed themselves after about two seconds.
        fx.Run(2.1);
        Assert.Equal(0, fx.Animations.effectsParent.childCount);
    }

    /// <summary>
    /// From (4, 4) a walker on the Left corner keeps it, while one in the Center is given Top. From
    /// (4, 6) a walker on Left ends on Top, so its own corner does not always decide.
    /// </summary>
    [Theory]
    [InlineData(4, 4, CornerUnitInTileEnum.Left, CornerUnitInTileEnum.Left)]
    [InlineData(4, 4, CornerUnitInTileEnum.Center, CornerUnitInTileEnum.Top)]
    [InlineData(6, 6, CornerUnitInTileEnum.Top, CornerUnitInTileEnum.Top)]
    [InlineData(6, 4, CornerUnitInTileEnum.Center, CornerUnitInTileEnum.Left)]
    [InlineData(4, 6, CornerUnitInTileEnum.Left, CornerUnitInTileEnum.Top)]
    public void A_one_tile_step_onto_a_held_tile_ends_on_the_corner_of_its_approach(int fromX, int fromY, CornerUnitInTileEnum own, CornerUnitInTileEnum expected)
    {
        using var fx = new ViewFixture();
        fx.MapView.roundPhase = RoundPhase.Action;
        // This unit holds the target tile, which is why the walker must end on a corner.
        fx.AddUnit(TypeUnitEnum.Guard, 5, 5);
        Unit walker = fx.AddUnit(TypeUnitEnum.Thug, fromX, fromY);
        walker.CornerInTile = own;
        var target = new TilePosition(5, 5);
        Vector3 end = walker.Prefab!.GetNextPosition(0, new List<TilePosition> { target }, new TilePosition(fromX, fromY));
        // The corner position does not include the terrain, so the tile's height is added to it.
        Vector3 corner = fx.Arrange.GetCornerWorldPosition(target, (int)expected) + Vector3.UnitY * ArrangeManager.Height(target);
        Assert.Equal(corner, end);
    }

    [Fact]
    public void A_move_to_where_the_view_stands_never_completes()
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Thug, 2, 6);
        bool done = false;
        // The destination equals the current position, so the returned sequence is not playing and
        // the callback never comes; a caller must not wait for it.
        Sequence move = unit.Prefab!.AnimationMoveTo(unit.Prefab!.transform.position, 0.5f, () => done = true);
        fx.Run(1.0);
        Assert.False(done);
        Assert.False(move.isPlaying);
        // One unit of distance is enough to start the move without Play, and its callback arrives
        // after the 0.5 s duration.
        unit.Prefab!.AnimationMoveTo(unit.Prefab!.transform.position + Vector3.UnitX, 0.5f, () => done = true);
        fx.Run(0.6);
        Assert.True(done);
    }

    [Fact]
    public void Parameters_without_a_controller_do_nothing_and_the_melee_plays_attack_one_or_two()
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Berserker, 2, 6);
        var animator = (Animator)unit.Prefab!.animator!;
        // The attack may differ from call to call, so it is repeated to give an unexpected clip
        // many chances to appear.
        for (int i = 0; i < 20; i++)
        {
            unit.Prefab!.MeleeAttack();
        }
        Assert.All(animator.Calls.Where(c => c.StartsWith("Play ", StringComparison.Ordinal)), c => Assert.Contains(c, new[] { "Play Attack1", "Play Attack2" }));
        unit.Prefab!.PlayAutoAttack();
        Assert.Contains("SetTrigger SpecialAttack1Trigger", animator.Calls);
        // Without an animator the calls below must simply return; the test fails if one of them
        // throws.
        unit.Prefab!.animator = null;
        unit.Prefab!.PlayJump();
        unit.Prefab!.StartMoving(true);
        unit.Prefab!.PlayMaskOpen();
    }
}
