/*
 * Checks the static helper that turns a button's caption into an animated loading text and later
 * gives the button back. ShowLoader blocks the button and starts the dots, the host's clock moves
 * them, and HideLoader restores caption and button. As the helper is static, its state is shared
 * between these tests and not tied to one button object.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Lobby;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

public sealed class UILoaderViewerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TestDevice device = new();
    private readonly Button button;
    private readonly Text caption;

    public UILoaderViewerTests()
    {
        // The button's own label serves as the caption, so "Play" is the text that has to come
        // back.
        button = UiKit.Button(UiKit.Canvas("Test"), "Play", ButtonStyle.Primary);
        caption = button.GetComponentInChildren<Text>()!;
        host.Step();
    }

    [Fact]
    public void The_caption_cycles_its_dots_until_hidden_and_the_button_is_given_back_each_time()
    {
        UILoaderViewer.ShowLoader(button, caption, button);
        Assert.False(button.interactable);
        var seen = new List<string> { caption.text };
        // Each 0.3 s step changes the dots once, and the fourth brings back the first text. Spaces
        // fill the missing dots, so the caption keeps its length of ten characters.
        for (int i = 0; i < 4; i++)
        {
            host.Step(0.3);
            seen.Add(caption.text);
        }
        Assert.Equal(["loading...", "loading   ", "loading.  ", "loading.. ", "loading..."], seen);

        UILoaderViewer.HideLoader();
        Assert.Equal("Play", caption.text);
        Assert.True(button.interactable);
        // A second passes after hiding, more than three dot changes, to show that the timer no
        // longer writes to the caption.
        host.Advance(1);
        Assert.Equal("Play", caption.text);

        caption.text = "Changed";
        button.interactable = false;
        // A second hide with no show in between still writes the remembered caption and enables
        // the button, overwriting what was set in the meantime.
        UILoaderViewer.HideLoader();
        Assert.Equal("Play", caption.text);
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_missing_button_or_text_changes_nothing()
    {
        // The three ShowLoader calls leave out one argument each: here the third, below the first
        // and then the second.
        UILoaderViewer.ShowLoader(button, caption, null);
        UILoaderViewer.HideLoader();

        UILoaderViewer.ShowLoader(null, UiKit.Label(button, "Other"), button);
        UILoaderViewer.ShowLoader(button, null, button);

        Assert.Equal("Play", UILoaderViewer.oldText);
        Assert.Equal("Play", caption.text);
        Assert.True(button.interactable);
        // No timer may be left running, or it would go on changing a caption after the call that
        // lacked an argument.
        Assert.False(UILoaderViewer.isRunTimer);
    }

    public void Dispose()
    {
        device.Dispose();
        host.Dispose();
    }
}
