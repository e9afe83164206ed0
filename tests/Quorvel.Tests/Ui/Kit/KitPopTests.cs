/*
 * Drives the kit's pop and pump animations on a bare node by advancing the fixture's clock, and
 * reads scale, group alpha and active state at chosen moments. Checks of an end state wait a
 * little past the animation's length, so a frame's rounding doesn't matter.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Kit;

public class KitPopTests
{
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.4f, 0.1f)]
    [InlineData(0.8f, 0.15f)]
    public void A_pop_grows_from_its_scale_in_its_time_with_its_group_and_shrinks_back_before_it_hides(float scale, float time)
    {
        using var ui = new UiFixture();
        Transform node = UiNode.Create("Toast", ui.Root).transform;
        CanvasGroup group = node.gameObject.AddComponent<CanvasGroup>();
        // Starts clear and switched off, so In has to do both the fading and the switching on.
        group.alpha = 0f;
        node.gameObject.SetActive(false);

        KitPop.In(node, new Vector3(scale), time, node, group);
        Assert.True(node.gameObject.activeSelf);
        // No time has passed yet: In must place the node at its starting scale at once.
        Assert.Equal(scale, node.localScale.X, 3);
        ui.Host.Advance(time + 0.02);
        Assert.Equal((1f, 1f), (node.localScale.X, group.alpha));

        KitPop.Out(node, new Vector3(scale), time, node, group);
        ui.Host.Advance(time / 2);
        // Half way out the node must still be on; it is switched off only at the end.
        Assert.True(node.gameObject.activeSelf);
        ui.Host.Advance(time / 2 + 0.02);
        Assert.Equal((false, 0f), (node.gameObject.activeSelf, group.alpha));
        Assert.Equal(scale, node.localScale.X, 3);
    }

    [Fact]
    public void Popping_in_while_popping_out_keeps_the_node_shown()
    {
        using var ui = new UiFixture();
        Transform node = UiNode.Create("Window", ui.Root).transform;
        KitPop.In(node, Vector3.Zero, 0.1f, node);
        ui.Host.Advance(0.12);

        KitPop.Out(node, Vector3.Zero, 0.1f, node);
        ui.Host.Advance(0.05);
        // Cuts the closing off half way, at 0.05 of 0.1 s. The wait that follows runs past the
        // moment the old closing would have ended, so if it were still running it would hide the
        // node.
        KitPop.In(node, Vector3.Zero, 0.1f, node);
        ui.Host.Advance(0.2);

        Assert.Equal((true, 1f), (node.gameObject.activeSelf, node.localScale.X));
    }

    [Fact]
    public void A_pop_on_a_timeline_shows_the_node_at_its_time_and_grows_it_from_where_it_stands()
    {
        using var ui = new UiFixture();
        Transform node = UiNode.Create("Score", ui.Root).transform;
        node.localScale = new Vector3(0.7f, 0.7f, 1f);
        node.gameObject.SetActive(false);

        Sequence timeline = Tweens.Sequence().SetEase(Ease.Linear);
        // The pop runs from 0.3 to 0.5 s. The checks fall at 0.2 (not begun), 0.4 (under way) and
        // 0.55 (done).
        KitPop.At(timeline, 0.3, node, 0.2f);
        ui.Host.Advance(0.2);
        Assert.Equal((false, 0.7f), (node.gameObject.activeSelf, node.localScale.X));
        ui.Host.Advance(0.2);
        Assert.True(node.gameObject.activeSelf);
        Assert.InRange(node.localScale.X, 0.71f, 0.99f);
        ui.Host.Advance(0.15);
        Assert.Equal(Vector3.One, node.localScale);
    }

    [Fact]
    public void A_pump_swells_near_its_peak_by_half_time_and_is_back_at_full_size_by_its_end_even_when_restarted()
    {
        using var ui = new UiFixture();
        Transform node = UiNode.Create("Panel", ui.Root).transform;

        KitPop.Pump(node, 1.2f, 0.3f, node);
        ui.Host.Advance(0.1);
        // Restarts the pump 0.1 s in, while the node is swollen. The next check comes 0.15 s
        // later, half of the new 0.3 s, and its upper bound of 1.2001 fails if the second swelling
        // is added to the first.
        KitPop.Pump(node, 1.2f, 0.3f, node);
        ui.Host.Advance(0.15);
        Assert.InRange(node.localScale.X, 1.1f, 1.2001f);
        ui.Host.Advance(0.17);
        Assert.Equal(Vector3.One, node.localScale);
    }
}
