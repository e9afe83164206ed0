using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// The rectangle of an interface node inside its parent's: anchors (fractions of the parent), the anchored
/// position of its pivot, a size added to the anchors' span, and the pivot. The object's transform holds the
/// resulting local position, so world positions of nodes on a screen canvas are screen pixels (y up), and
/// moving the transform moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 syncedLocal;
    private bool synced;
    private Vector2 knownSize;
    private int knownSizeStamp = int.MinValue;
    // Layout asks for parents' rectangles many times a frame: the lookups are kept while they still hold.
    private Transform? knownParent;
    private RectTransform? knownParentRect;
    private Canvas? knownCanvas;

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            AbsorbMove();
            anchorMinValue = value;
            LayoutStamp.Bump();
            Changed();
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            AbsorbMove();
            anchorMaxValue = value;
            LayoutStamp.Bump();
            Changed();
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            AbsorbMove();
            pivotValue = value;
            Changed();
        }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            AbsorbMove();
            sizeDeltaValue = value;
            LayoutStamp.Bump();
            Changed();
        }
    }

    /// <summary>Where the pivot stands from the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            AbsorbMove();
            return anchoredPositionValue;
        }
        set
        {
            AbsorbMove();
            anchoredPositionValue = value;
            Changed();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            Vector2 delta = value - offsetMin;
            sizeDeltaValue -= delta;
            LayoutStamp.Bump();
            anchoredPositionValue += delta * (Vector2.One - pivotValue);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            Vector2 delta = value - offsetMax;
            sizeDeltaValue += delta;
            LayoutStamp.Bump();
            anchoredPositionValue += delta * pivotValue;
            Changed();
        }
    }

    /// <summary>The rectangle in the node's own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent node's rectangle, or none for a root.</summary>
    public RectTransform? parentRect
    {
        get
        {
            Transform? parent = transform.parent;
            if (parent is null)
            {
                return null;
            }
            if (!ReferenceEquals(parent, knownParent) || knownParentRect is null || knownParentRect.isDestroyed)
            {
                knownParent = parent;
                knownParentRect = parent.gameObject.GetComponent<RectTransform>();
            }
            return knownParentRect;
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentRect().size;
        float span = (i == 0 ? anchorMaxValue.X - anchorMinValue.X : anchorMaxValue.Y - anchorMinValue.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        Vector2 d = sizeDeltaValue;
        if (i == 0)
        {
            d.X = size - span;
        }
        else
        {
            d.Y = size - span;
        }
        // The layout pass sets most sizes to what they already are: their subtrees are placed already.
        if (d != sizeDeltaValue)
        {
            sizeDelta = d;
        }
    }

    /// <summary>Anchors the node to one edge of its parent at a distance, with a fixed size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        AbsorbMove();
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool far = edge is Edge.Top or Edge.Right;
        float anchor = far ? 1f : 0f;
        (Vector2 Min, Vector2 Max, Vector2 Size, Vector2 At) before = (anchorMinValue, anchorMaxValue, sizeDeltaValue, anchoredPositionValue);
        if (vertical)
        {
            anchorMinValue.Y = anchor;
            anchorMaxValue.Y = anchor;
            sizeDeltaValue.Y = size;
            anchoredPositionValue.Y = far ? -inset - size * (1f - pivotValue.Y) : inset + size * pivotValue.Y;
        }
        else
        {
            anchorMinValue.X = anchor;
            anchorMaxValue.X = anchor;
            sizeDeltaValue.X = size;
            anchoredPositionValue.X = far ? -inset - size * (1f - pivotValue.X) : inset + size * pivotValue.X;
        }
        if (before != (anchorMinValue, anchorMaxValue, sizeDeltaValue, anchoredPositionValue))
        {
            LayoutStamp.Bump();
            Changed();
        }
    }

    /// <summary>The four corners in world space (screen pixels, y up, on a screen canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("needs room for four corners", nameof(corners));
        }
        UiLayout.Refresh(this);
        Rect r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>The node's bounds on screen in pixels, origin at the bottom left as for the pointer.</summary>
    public Rect ScreenRect()
    {
        UiLayout.Refresh(this);
        return UiRenderer.WorldBounds(this);
    }

    /// <summary>Whether a point in world space (screen pixels, y up) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        Vector3 local = transform.InverseTransformPoint(new Vector3(worldPoint, 0f));
        Rect r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>Places the transform from the anchors and the parent's rectangle; children follow.</summary>
    internal void Sync()
    {
        if (IsScreenRoot())
        {
            synced = false;
            return;
        }
        AbsorbMove();
        Vector2 local = LocalPositionFor(ParentRect());
        Vector3 current = transform.localPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            transform.localPosition = new Vector3(local, current.Z);
        }
        syncedLocal = local;
        synced = true;
    }

    internal void SetRootPlacement()
    {
        if (anchorMinValue != Vector2.Zero || anchorMaxValue != Vector2.One || sizeDeltaValue != Vector2.Zero)
        {
            LayoutStamp.Bump();
        }
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        sizeDeltaValue = Vector2.Zero;
        anchoredPositionValue = Vector2.Zero;
        pivotValue = new Vector2(0.5f, 0.5f);
        synced = false;
    }

    // A screen canvas's root is placed by its canvas, not by anchors.
    private bool IsScreenRoot()
    {
        if (transform.parent?.gameObject.GetComponent<RectTransform>() is not null)
        {
            return false;
        }
        return gameObject.GetComponent<Canvas>() is not null;
    }

    // Every rectangle asks its parents' sizes up to the root: each is kept until a change could move it.
    internal Vector2 Size()
    {
        int stamp = LayoutStamp.Current;
        if (knownSizeStamp == stamp)
        {
            return knownSize;
        }
        Rect parent = ParentRect();
        Vector2 size = (anchorMaxValue - anchorMinValue) * parent.size + sizeDeltaValue;
        knownSize = size;
        knownSizeStamp = stamp;
        return size;
    }

    internal Rect ParentRect()
    {
        RectTransform? p = parentRect;
        if (p is not null)
        {
            return p.rect;
        }
        if (knownCanvas is null || knownCanvas.isDestroyed)
        {
            knownCanvas = gameObject.GetComponent<Canvas>();
        }
        return knownCanvas is not null ? knownCanvas.RootParentRect() : new Rect(0, 0, 0, 0);
    }

    private Vector2 LocalPositionFor(Rect parent)
    {
        Vector2 aMin = parent.min + anchorMinValue * parent.size;
        Vector2 aMax = parent.min + anchorMaxValue * parent.size;
        Vector2 reference = aMin + (aMax - aMin) * pivotValue;
        return reference + anchoredPositionValue;
    }

    // Something moved the transform itself (a tween, a script setting position): keep that move.
    private void AbsorbMove()
    {
        if (!synced)
        {
            return;
        }
        Vector3 now = transform.localPosition;
        if (now.X != syncedLocal.X || now.Y != syncedLocal.Y)
        {
            anchoredPositionValue += new Vector2(now.X, now.Y) - syncedLocal;
            syncedLocal = new Vector2(now.X, now.Y);
        }
    }

    private void Changed()
    {
        Sync();
        UiLayout.SyncChildren(transform);
    }
}
