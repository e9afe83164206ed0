using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Something drawn on its node's rectangle: a colour, and whether the pointer hits it.</summary>
public abstract class Graphic : Component, IColored
{
    public Color color { get; set; } = Color.white;

    /// <summary>A hit test finds only graphics that are raycast targets.</summary>
    public bool raycastTarget = true;

    /// <summary>The tint a control puts on its target graphic for its state (normal, pressed, disabled).</summary>
    public Color stateTint { get; internal set; } = Color.white;

    public RectTransform rectTransform => UiNode.Rect(gameObject);

    /// <summary>Sets the alpha of <see cref="color"/>, keeping its hue.</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);

    /// <summary>Whether a point in canvas world space (screen pixels, y up) is on the graphic.</summary>
    public virtual bool Hits(Vector2 worldPoint) => rectTransform.ContainsWorldPoint(worldPoint);

    /// <summary>Adds what to draw for the graphic on its screen rectangle.</summary>
    internal abstract void AddTo(UiDrawList list, Rect screen, float unitScale, Color finalColor, Rect? clip);
}
