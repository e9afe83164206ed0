/*
 * Keeps a chosen index into a list of options and mirrors it in an optional caption text and
 * picture. A click builds the list as a fresh object tree under the topmost canvas, and closing
 * destroys that tree. Choosing an entry closes the list first and then goes through the same
 * setter that code uses, which clamps the index, refreshes the caption and notifies listeners, in
 * that order.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A control that shows its chosen option and, when pressed, a list of all options over a blocker that closes it;
/// pressing an entry chooses it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int valueField;
    /// <summary>
    /// The blocker object, parent of the visible list, so destroying it removes both.
    /// </summary>
    private GameObject? shownList;

    /// <summary>
    /// Editing this list directly does not update the caption; call RefreshShownValue afterwards.
    /// </summary>
    public List<DropdownOption> options = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText;

    /// <summary>Shows the chosen option's picture.</summary>
    public Image? captionImage;

    /// <summary>Height of one entry of the list, in canvas units.</summary>
    public float itemHeight = 90f;

    public float listFontSize = 40f;
    public Color listColor = new(0.97f, 0.97f, 0.97f);
    public Color itemTextColor = new(0.12f, 0.12f, 0.16f);
    public Color chosenColor = new(0.82f, 0.9f, 1f);

    public UiEvent<int> onValueChanged { get; private set; } = new();

    /// <summary>
    /// Assigning the index already chosen refreshes the caption but raises no event.
    /// </summary>
    public int value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>
    /// The second test covers a blocker destroyed by something other than Hide, which leaves the
    /// reference set.
    /// </summary>
    public bool isExpanded => shownList is not null && !shownList.isDestroyed;

    /// <summary>The shown list's entries, top first, while it is open.</summary>
    public IReadOnlyList<Button> shownItems { get; private set; } = Array.Empty<Button>();

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts)
        {
            options.Add(new DropdownOption(t));
        }
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the choice to 0 without raising onValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        valueField = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index can lie outside the options, when there are none or the list was shortened
        // directly; the caption is then emptied.
        DropdownOption? chosen = valueField >= 0 && valueField < options.Count ? options[valueField] : null;
        if (captionText is not null && !captionText.isDestroyed)
        {
            captionText.text = chosen?.text ?? "";
        }
        if (captionImage is not null && !captionImage.isDestroyed)
        {
            captionImage.sprite = chosen?.image;
            // Disabled when the option has no picture, so that no empty image is drawn.
            captionImage.enabled = chosen?.image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable())
        {
            Show();
        }
    }

    public void Show()
    {
        if (isExpanded || options.Count == 0)
        {
            return;
        }
        Canvas? canvas = RootCanvas();
        if (canvas is null)
        {
            return;
        }
        // A full-screen blocker on top of everything closes the list when pressed outside it.
        RectTransform blocker = UiNode.Create("Dropdown Blocker", canvas.transform);
        blocker.gameObject.AddComponent<Image>().color = Color.clear;
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide);
        shownList = blocker.gameObject;

        Rect own = UiNode.Rect(gameObject).ScreenRect();
        // ScreenRect is in pixels while the list is laid out in canvas units, hence the divisions
        // by scale below.
        float scale = canvas.scaleFactor;
        float height = itemHeight * options.Count;
        RectTransform list = UiNode.Create("Dropdown List", blocker.transform, Vector2.Zero, Vector2.Zero);
        // Anchored at the blocker's bottom left with its pivot at its own top left, so
        // anchoredPosition is where the list's top left corner goes.
        list.pivot = new Vector2(0f, 1f);
        list.sizeDelta = new Vector2(own.width / scale, height);
        // Below the control, or above it when there is no room below.
        float top = own.yMin / scale >= height ? own.yMin / scale : own.yMax / scale + height;
        // With scale 2, a control from y 600 to 700 and five entries of 90, the list needs 450
        // units but has 300 below, so its top goes to 350 + 450 = 800 and its bottom rests on the
        // control's top edge.
        list.anchoredPosition = new Vector2(own.xMin / scale, top);
        Image back = list.gameObject.AddComponent<Image>();
        back.sprite = SpriteFactory.RoundedRect(12);
        back.type = ImageType.Sliced;
        back.color = listColor;
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = column.childControlHeight = true;

        var items = new List<Button>();
        for (int i = 0; i < options.Count; i++)
        {
            items.Add(MakeItem(list, i));
        }
        shownItems = items;
        // Runs the layout now, so the entries have their places as soon as Show returns.
        UiLayout.Rebuild(blocker);
    }

    /// <summary>
    /// Can be called when nothing is open; it then only resets the fields.
    /// </summary>
    public void Hide()
    {
        if (shownList is not null)
        {
            Destroy(shownList);
        }
        shownList = null;
        shownItems = Array.Empty<Button>();
    }

    /// <summary>
    /// The index is a parameter, so each click listener captures its own number rather than a
    /// shared loop variable.
    /// </summary>
    private Button MakeItem(RectTransform list, int index)
    {
        RectTransform item = UiNode.Create("Item " + index, list.transform, Vector2.Zero, Vector2.Zero);
        item.gameObject.AddComponent<LayoutElement>().preferredHeight = itemHeight;
        Image back = item.gameObject.AddComponent<Image>();
        back.color = index == valueField ? chosenColor : Color.clear;
        Button button = item.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() =>
        {
            // Closing comes first, so onValueChanged listeners find the list gone and may open it
            // again.
            Hide();
            value = index;
        });
        Text label = UiNode.Create<Text>("Label", item.transform);
        label.rectTransform.offsetMin = new Vector2(24f, 0f);
        label.text = options[index].text;
        label.fontSize = listFontSize;
        label.color = itemTextColor;
        label.alignment = UiAlignment.MiddleLeft;
        label.wrap = false;
        return button;
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            // A later find replaces an earlier one on the way up, so with nested canvases the
            // outermost wins.
            found = t.gameObject.GetComponent<Canvas>() ?? found;
        }
        return found;
    }

    private void Set(int input, bool notify)
    {
        // With five options, 9 becomes 4 and -1 becomes 0; with none, the index is 0.
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        bool changed = v != valueField;
        valueField = v;
        // Refreshed before the event, so listeners see the new caption; also done for an unchanged
        // index, whose option may have been edited.
        RefreshShownValue();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The list hangs under the canvas, not under this node, so it would stay on screen if the
        // control were merely switched off.
        Hide();
    }

    protected internal override void OnDestroy() => Hide();
}
