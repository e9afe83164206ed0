/*
 * Checks the three centre panels of the match loading screen without a menu: each test builds a
 * bare canvas, adds the panel component, hands it pictures made by Picture and advances the
 * headless host to chosen moments of the animation.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;

namespace Quorvel.Tests.Menu.Lobby;

public sealed class LoaderCenterPanelsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Image Picture(Component parent, string name, Vector2 at)
    {
        Image image = UiNode.Create<Image>(name, parent);
        image.rectTransform.anchoredPosition = at;
        return image;
    }

    [Fact]
    public void The_first_panel_slides_its_left_image_in_then_its_right_one()
    {
        RectTransform root = UiNode.Create("Panel 1", new GameObject("Canvas").AddComponent<Canvas>());
        // Hidden first, so that the later check proves Show turns the panel on.
        root.gameObject.SetActive(false);
        UILoaderMatchSceneCenterPanel1 panel = root.gameObject.AddComponent<UILoaderMatchSceneCenterPanel1>();
        panel.Left = Picture(root, "Left", new Vector2(-400f, 0f));
        panel.Right = Picture(root, "Right", new Vector2(400f, 0f));

        panel.Show();
        // At 0.55 seconds the left image has arrived and the right one has not, which proves they
        // move one after the other; by 0.75 both are at the centre.
        host.Advance(0.55);

        Assert.True(root.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, panel.Left.rectTransform.anchoredPosition);
        Assert.NotEqual(Vector2.Zero, panel.Right.rectTransform.anchoredPosition);
        host.Advance(0.2);
        Assert.Equal(Vector2.Zero, panel.Right.rectTransform.anchoredPosition);
    }

    [Fact]
    public void The_third_panel_fades_its_image_from_transparent_black_to_white_and_the_second_only_shows()
    {
        RectTransform root = UiNode.Create("Panel 3", new GameObject("Canvas").AddComponent<Canvas>());
        UILoaderMatchSceneCenterPanel3 panel = root.gameObject.AddComponent<UILoaderMatchSceneCenterPanel3>();
        panel.Im = Picture(root, "Im", Vector2.Zero);
        IUILoaderMatchSceneCenter plain = new GameObject("Panel 2").AddComponent<UILoaderMatchSceneCenterPanel2>();
        ((Component)plain).gameObject.SetActive(false);

        panel.Show();
        plain.Show();
        // Read before the clock moves: Show itself must set the transparent black, or the picture
        // would flash in its own colour before the fade.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), panel.Im.color);
        host.Advance(1.05);

        Assert.Equal(Color.white, panel.Im.color);
        Assert.True(((Component)plain).gameObject.activeSelf);
    }
}
