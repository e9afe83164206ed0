/*
 * Checks what a tap on a kit button runs, and in which order. The recording click sound and the
 * listeners append words to one shared list, so the finished list is the order of the calls. The
 * sound is registered as a service on the current world once the fixture is up and before any tap.
 * The last test registers none and counts taps instead.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Kit;

public class KitButtonClickTests
{
    /// <summary>
    /// Writes into the same list as the listeners, which is what makes the sound's place among them
    /// visible.
    /// </summary>
    private sealed class Clicks(List<string> order) : IClickSound
    {
        public void PlayButtonClick() => order.Add("click");
    }

    [Theory]
    [InlineData(true, new[] { "click", "persistent", "code" })]
    [InlineData(false, new[] { "persistent", "code" })]
    public void A_clicking_button_plays_the_worlds_click_before_every_listener_and_a_plain_one_does_not(bool clicks, string[] expected)
    {
        using var ui = new UiFixture();
        var order = new List<string>();
        World.Current.Services.Register<IClickSound>(new Clicks(order));
        var box = UiNode.Create("Box", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        box.sizeDelta = new Vector2(300, 90);
        Button button = UiKit.Button(box, "Close", ButtonStyle.Primary, () => order.Add("code"), clicks);
        // Added after the code listener yet expected before it, so the result can't simply be the
        // order of adding.
        button.onClick.AddPersistentListener(() => order.Add("persistent"));

        ui.Tap(button);

        Assert.Equal(expected, order);
    }

    [Fact]
    public void A_button_built_by_hand_made_to_click_plays_the_click_before_its_own_listener_and_in_its_copies()
    {
        using var ui = new UiFixture();
        var order = new List<string>();
        World.Current.Services.Register<IClickSound>(new Clicks(order));
        Button template = ui.Button("Entry", Vector2.Zero, new Vector2(300, 90));
        // Only the template is given the click and the listener. The copy made below has to get
        // both through Instantiate, which is why these calls come first.
        UiKit.Clicks(template);
        template.onClick.AddPersistentListener(() => order.Add("entry"));
        Button copy = EngineObject.Instantiate(template, ui.Root);
        // Moves the copy clear of the 90-high template, so each tap reaches one button.
        copy.rectTransform().anchoredPosition = new Vector2(0, 300);

        ui.Tap(template);
        ui.Tap(copy);

        Assert.Equal(["click", "entry", "click", "entry"], order);
    }

    [Fact]
    public void Without_a_registered_click_a_clicking_button_still_runs_its_listener()
    {
        using var ui = new UiFixture();
        int taps = 0;
        Button button = UiKit.Button(ui.Root, "Close", ButtonStyle.Primary, () => taps++, clicks: true);

        ui.Tap(button);

        Assert.Equal(1, taps);
    }
}
