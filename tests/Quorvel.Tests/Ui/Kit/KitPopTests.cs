using System.Numerics;
using Quorvel.Engine;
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
        group.alpha = 0f;
        node.gameObject.SetActive(false);

        KitPop.In(node, new Vector3(scale), time, node, group);
        Assert.True(node.gameObject.activeSelf);
        Assert.Equal(scale, node.localScale.X, 3);
        ui.Host.Advance(time + 0.02);
        Assert.Equal((1f, 1f), (node.localScale.X, group.alpha));

        KitPop.Out(node, new Vector3(scale), time, node, group);
        ui.Host.Advance(time / 2);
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
        KitPop.In(node, Vector3.Zero, 0.1f, node);
        ui.Host.Advance(0.2);

        Assert.Equal((true, 1f), (node.gameObject.activeSelf, node.localScale.X));
    }
}
