using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Results;

/// <summary>One item of the briefing: a row of pictures over a short text, placed in an anchor box of the window.</summary>
public class SingleGameInfoWindowItem : Component
{
    public HorizontalLayoutGroup? HLG;
    public List<GameObject> Images = new();
    public Text? Label;
    public GameObject? ParentImages;
    public RectTransform? RT;
    public Vector3 scaleImage = new(1.1f, 1.1f, 1f);

    /// <summary>Replaces the pictures and the text; the two characters backslash and n break the line.</summary>
    public void Set(List<Sprite> sprites, string text)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        if (Label is not null)
        {
            Label.text = (text ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);
        }
        foreach (GameObject image in Images)
        {
            Destroy(image);
        }
        Images.Clear();
        if (ParentImages is null)
        {
            return;
        }
        foreach (Sprite sprite in sprites)
        {
            var go = new GameObject(sprite.name);
            go.AddComponent<RectTransform>();
            go.transform.SetParent(ParentImages.transform, false);
            go.transform.localScale = scaleImage;
            AspectRatioFitter fitter = go.AddComponent<AspectRatioFitter>();
            fitter.aspectMode = AspectRatioFitter.AspectMode.HeightControlsWidth;
            fitter.aspectRatio = 1f;
            Image image = go.AddComponent<Image>();
            image.sprite = sprite;
            image.preserveAspect = true;
            image.raycastTarget = false;
            Images.Add(go);
        }
    }

    /// <summary>Fills the anchored area (x, y) to (width, height) of the rectangle exactly.</summary>
    public void SetPosition(Rect rect)
    {
        RectTransform box = RT ?? UiNode.Rect(gameObject);
        box.anchorMin = new Vector2(rect.x, rect.y);
        box.anchorMax = new Vector2(rect.width, rect.height);
        box.offsetMin = Vector2.Zero;
        box.offsetMax = Vector2.Zero;
    }
}
