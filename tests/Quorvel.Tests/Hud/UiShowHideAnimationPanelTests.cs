/*
 * Checks the panel animation that scales and fades a window in and out, and what happens when
 * calls overlap or the object goes. Make builds a hidden panel, the tests call ShowAnim or
 * HideAnim, and advancing the host's clock drives the tweens. The default animation takes 0.2 s,
 * so the waits are chosen to fall halfway through or at the end.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud;

public class UiShowHideAnimationPanelTests
{
    /// <summary>
    /// CG has to be assigned by hand, and the panel is left inactive so that ShowAnim must activate
    /// it. The caller disposes the returned fixture.
    /// </summary>
    private static (UiFixture Ui, UiShowHideAnimationPanel Panel, CanvasGroup Group) Make()
    {
        var ui = new UiFixture();
        RectTransform rt = UiNode.Create("Panel", ui.Root);
        CanvasGroup group = rt.gameObject.AddComponent<CanvasGroup>();
        UiShowHideAnimationPanel panel = rt.gameObject.AddComponent<UiShowHideAnimationPanel>();
        panel.CG = group;
        rt.gameObject.SetActive(false);
        return (ui, panel, group);
    }

    [Fact]
    public void Show_grows_and_fades_in_over_the_animation_time()
    {
        var (ui, panel, group) = Make();
        using (ui)
        {
            panel.ShowAnim();
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal(new Vector3(0.8f, 0.8f, 1f), panel.transform.localScale);
            Assert.Equal(0f, group.alpha);
            // Half of the 0.2 s, so scale and alpha must lie strictly between their start and end
            // values.
            ui.Host.Advance(0.1);
            float midScale = panel.transform.localScale.X;
            Assert.InRange(midScale, 0.81f, 0.99f);
            Assert.InRange(group.alpha, 0.05f, 0.95f);
            Assert.Equal(1f, panel.transform.localScale.Z);
            ui.Host.Advance(0.1);
            Assert.Equal(Vector3.One, panel.transform.localScale);
            Assert.Equal(1f, group.alpha);
        }
    }

    [Fact]
    public void Hide_shrinks_fades_out_and_then_deactivates()
    {
        var (ui, panel, group) = Make();
        using (ui)
        {
            panel.animTime = 0.3f;
            panel.ShowAnim();
            ui.Host.Advance(0.3);
            panel.HideAnim();
            // Two thirds of the 0.3 s hide: nearly faded, yet still active, because the object may
            // go inactive only after the last frame of the fade.
            ui.Host.Advance(0.2);
            Assert.True(panel.gameObject.activeSelf);
            Assert.InRange(group.alpha, 0.01f, 0.6f);
            ui.Host.Advance(0.1);
            Assert.False(panel.gameObject.activeSelf);
            // All three axes end at 0.8 here, while a show starts with Z at 1.
            Assert.Equal(new Vector3(0.8f), panel.transform.localScale);
            Assert.Equal(0f, group.alpha);
        }
    }

    [Fact]
    public void Showing_while_hiding_ends_shown()
    {
        var (ui, panel, group) = Make();
        using (ui)
        {
            panel.ShowAnim();
            ui.Host.Advance(0.2);
            panel.HideAnim();
            ui.Host.Advance(0.1);
            panel.ShowAnim();
            // Longer than what was left of the 0.2 s hide, so a hide that kept running would have
            // deactivated the panel by now.
            ui.Host.Advance(0.3);
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal(Vector3.One, panel.transform.localScale);
            Assert.Equal(1f, group.alpha);
        }
    }

    [Fact]
    public void Destroying_the_panel_mid_animation_stops_its_tweens()
    {
        var (ui, panel, _) = Make();
        using (ui)
        {
            panel.ShowAnim();
            ui.Host.Step();
            EngineObject.Destroy(panel.gameObject);
            ui.Host.Advance(0.3);
            // A tween that outlived its target would go on writing to a destroyed transform.
            Assert.False(Quorvel.Engine.Tweening.Tweens.IsTweening(panel.transform));
        }
    }
}
