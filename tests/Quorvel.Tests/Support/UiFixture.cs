using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Tests.Support;

/// <summary>A headless world with one screen canvas on a 1080x1920 reference.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width, height);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Canvas.matchWidthOrHeight = 0f;
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.transform;

    /// <summary>A button of a given size at an anchored position from the canvas centre, with a background image.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, Component? parent = null)
    {
        RectTransform rt = UiNode.Create(name, parent ?? Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    public static Vector2 Centre(Component c) => UiNode.Rect(c.gameObject).ScreenRect().center;

    public void Tap(Vector2 point)
    {
        Host.Input.Tap(point);
        Host.Step();
        Host.Step();
    }

    public void Tap(Component c) => Tap(Centre(c));

    public void Dispose() => Host.Dispose();
}
