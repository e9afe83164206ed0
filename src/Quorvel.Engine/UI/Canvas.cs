using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Root of an interface tree, laid out on a portrait reference resolution scaled to the window; its world space
/// is screen pixels with y up. Panels that follow map objects sit on a canvas of their own with a
/// <see cref="WorldAnchor"/> each, below the HUD's canvas in sorting order.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Size in canvas units the layout is made for.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 scales with the width, 1 with the height, values between blend them.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in ascending order and the highest is hit first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit, set by the last layout.</summary>
    public float scaleFactor
    {
        get => scale;
        private set
        {
            if (value != scale)
            {
                scale = value;
                LayoutStamp.Bump();
            }
        }
    }

    private float scale = 1f;

    /// <summary>The current world's screen in pixels.</summary>
    public static Vector2 ScreenSize => new(Screen.width, Screen.height);

    public RectTransform rectTransform => UiNode.Rect(gameObject);

    public bool isRootCanvas => transform.parent is null || transform.parent.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The live root canvases, lowest sorting order first (creation order among equals).</summary>
    internal static List<Canvas> RootsInDrawOrder()
    {
        var list = new List<Canvas>();
        foreach (Canvas c in UiSystem.Current.canvases)
        {
            if (c.isDestroyed || !c.isActiveAndEnabled || !c.isRootCanvas)
            {
                continue;
            }
            // Insertion keeps creation order among canvases of equal order.
            int at = list.Count;
            while (at > 0 && list[at - 1].sortingOrder > c.sortingOrder)
            {
                at--;
            }
            list.Insert(at, c);
        }
        return list;
    }

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The rectangle a root node's anchors refer to: the whole screen in canvas units, centred on the pivot.</summary>
    internal Rect RootParentRect()
    {
        Vector2 size = ScreenSize / scaleFactor;
        return new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
    }

    /// <summary>Fits a screen canvas's root to the window: stretched anchors, centred at half the screen, scaled.</summary>
    internal void PlaceRoot()
    {
        if (!isRootCanvas)
        {
            return;
        }
        scaleFactor = ScaleFor(ScreenSize, referenceResolution, matchWidthOrHeight);
        RectTransform rt = rectTransform;
        rt.SetRootPlacement();
        transform.localPosition = new Vector3(ScreenSize.X / 2f, ScreenSize.Y / 2f, 0f);
        transform.localScale = new Vector3(scaleFactor, scaleFactor, 1f);
    }

    protected internal override void Awake()
    {
        UiSystem.For(gameObject.World).canvases.Add(this);
        UiNode.Rect(gameObject);
        PlaceRoot();
    }

    protected internal override void OnDestroy() => UiSystem.For(gameObject.World).canvases.Remove(this);
}
