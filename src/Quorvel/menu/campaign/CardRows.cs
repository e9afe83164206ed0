/*
 * Places the active child cards in rows centred on the parent's top edge. LateUpdate calls Arrange
 * every frame, so the rows close up when a card is added, hidden or removed, and positions set
 * elsewhere are overwritten.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Menu.Campaign;

/// <summary>Lays the active children out in centred rows of a few, from the top; the cards keep their own size.</summary>
public class CardRows : Component
{
    public int perRow = 3;
    public float spacing = 12f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (child.gameObject.activeSelf && !child.isDestroyed && child.gameObject.GetComponent<RectTransform>() is { } rt)
            {
                children.Add(rt);
            }
        }
        // A perRow of zero or less counts as one, which keeps the divisions below valid.
        int columns = Math.Max(perRow, 1);
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform card = children[i];
            int row = i / columns;
            // The last row may be shorter and is centred by its own count: with five cards 286
            // wide, row 1 holds two, at x -149 and 149.
            int inRow = Math.Min(columns, children.Count - row * columns);
            int column = i % columns;
            Vector2 size = card.sizeDelta;
            float x = (column - (inRow - 1) / 2f) * (size.X + spacing);
            card.anchorMin = card.anchorMax = new Vector2(0.5f, 1f);
            card.pivot = new Vector2(0.5f, 1f);
            card.anchoredPosition = new Vector2(x, -row * (size.Y + spacing));
        }
    }
}
