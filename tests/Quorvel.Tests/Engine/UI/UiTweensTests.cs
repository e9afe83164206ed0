/*
 * Runs UI tweens on a headless host, where time moves only when a test calls Advance or Step, so
 * tween progress can be checked against known durations. The tests look at values during and after
 * a tween, and at what happens to running tweens when their node is destroyed.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine.UI;

public class UiTweensTests
{
    [Fact]
    public void Typewriter_reveals_characters_over_time_and_then_shows_all()
    {
        using var ui = new UiFixture();
        Text text = UiNode.Create<Text>("Text", ui.Root);
        text.TweenText("Привет, мир", 1f);
        Assert.Equal(0, text.maxVisibleCharacters);
        ui.Host.Advance(0.5);
        // Half of the 11 characters is 5.5; the range leaves room for how the time falls into
        // frames.
        Assert.InRange(text.maxVisibleCharacters, 4, 7);
        ui.Host.Advance(0.6);
        // With 1.1 seconds gone the tween is over, and -1 means no limit on the visible
        // characters.
        Assert.Equal(-1, text.maxVisibleCharacters);
    }

    [Fact]
    public void Node_tweens_move_colour_and_fade_and_die_with_the_node()
    {
        using var ui = new UiFixture();
        Image image = UiNode.Create<Image>("Image", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        image.rectTransform.TweenAnchorPos(new Vector2(100, 50), 0.2f);
        image.TweenColor(Color.red, 0.2f);
        CanvasGroup group = image.gameObject.AddComponent<CanvasGroup>();
        group.TweenFade(0f, 0.2f);
        ui.Host.Advance(0.25);
        Assert.Equal(new Vector2(100, 50), image.rectTransform.anchoredPosition);
        Assert.Equal(Color.red, image.color);
        Assert.Equal(0f, group.alpha);

        // These tweens last a second, so they are still running when the node is destroyed one
        // step later.
        image.TweenFade(0.5f, 1f);
        image.rectTransform.TweenSizeDelta(new Vector2(10, 10), 1f);
        ui.Host.Step();
        EngineObject.Destroy(image.gameObject);
        // Half a second is less than their duration, so they can have stopped only because the
        // node went.
        ui.Host.Advance(0.5);
        Assert.False(Tweens.IsTweening(image));
        Assert.False(Tweens.IsTweening(image.rectTransform));
    }
}
