/*
 * Keeps the text, caret and selection in a TextEditState and mirrors them into a Text component, a
 * placeholder and two Image marks. OnSelect starts an edit, OnKeyInput applies a frame's keys and
 * then its typed text, and OnDeselect ends the edit and raises onEndEdit. Changes to the state are
 * followed by Show, which refreshes the visuals and places the marks; LateUpdate places them again
 * so the caret blinks and follows the layout. Incoming text passes through Filter before it
 * reaches the state.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A text field: focused by a press, it takes typed text, moves the caret with the arrows (selecting with
/// shift), deletes, selects all, copies, cuts and pastes through the clipboard, and keeps to its length limit.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IKeyInputHandler, IPointerClickHandler
{
    private readonly TextEditState edit = new();
    private Image? caretImage;
    private Image? selectionImage;
    /// <summary>
    /// Unscaled time the blink cycle counts from; resetting it makes the caret visible at once.
    /// </summary>
    private float blinkStart;
    /// <summary>
    /// The one key being repeated, or Key.None; pressing another repeatable key replaces it.
    /// </summary>
    private Key repeatKey;
    private float repeatAt;

    // A held editing key repeats after a pause, as text fields do.
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    public enum ContentType
    {
        Standard,
        IntegerNumber,
        Password,
    }

    /// <summary>Shows the field's text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    public ContentType contentType = ContentType.Standard;
    public Color caretColor = new(0.2f, 0.2f, 0.2f);
    public Color selectionColor = new(0.66f, 0.8f, 1f, 0.75f);

    public UiEvent<string> onValueChanged { get; private set; } = new();

    /// <summary>Raised when the field loses the focus or Enter ends a single-line edit.</summary>
    public UiEvent<string> onEndEdit { get; private set; } = new();

    public int characterLimit
    {
        get => edit.CharacterLimit;
        set
        {
            edit.CharacterLimit = Math.Max(0, value);
            // Passes the current text through the setter again now that the new limit is in place,
            // so the two assignments must keep this order. No onValueChanged is raised here.
            edit.Text = edit.Text;
            Show();
        }
    }

    public bool multiLine
    {
        get => edit.MultiLine;
        set => edit.MultiLine = value;
    }

    public string text
    {
        get => edit.Text;
        set
        {
            string before = edit.Text;
            edit.Text = Filter(value ?? "");
            Show();
            // Compares what the state holds after filtering, not the value passed in: setting
            // "12a" on an integer field that holds "12" raises nothing.
            if (before != edit.Text)
            {
                onValueChanged.Invoke(edit.Text);
            }
        }
    }

    public bool isFocused { get; private set; }

    public int caretPosition => edit.Caret;

    public int selectionAnchorPosition => edit.Anchor;

    public void SetTextWithoutNotify(string value)
    {
        edit.Text = Filter(value ?? "");
        Show();
    }

    /// <summary>Gives the field the keyboard focus.</summary>
    public void ActivateInputField() => EventSystem.current.SetSelectedGameObject(gameObject);

    public void DeactivateInputField()
    {
        // Clears the selection only while this field holds it, so another control's focus is left
        // alone.
        if (ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject))
        {
            EventSystem.current.SetSelectedGameObject(null);
        }
    }

    public void OnSelect()
    {
        // A field that is not interactable may be selected without becoming focused; it then
        // ignores keys, and OnDeselect returns without raising onEndEdit.
        if (!IsInteractable())
        {
            return;
        }
        isFocused = true;
        edit.SelectAll();
        blinkStart = Time.unscaledTime;
        Show();
    }

    public void OnDeselect()
    {
        if (!isFocused)
        {
            return;
        }
        // Cleared before Show so the marks are hidden, and before onEndEdit so its listeners see
        // an unfocused field.
        isFocused = false;
        edit.SetCaret(edit.Caret);
        Show();
        onEndEdit.Invoke(edit.Text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A synthetic click does not move the caret, since its position is not used to choose a
        // character.
        if (isFocused && textComponent is not null && !eventData.synthetic)
        {
            edit.SetCaret(CaretFor(eventData.position));
            Show();
        }
    }

    public void OnKeyInput(InputFrame input)
    {
        if (!isFocused || !IsInteractable())
        {
            return;
        }
        bool shift = input.keysHeld.Contains(Key.LeftShift) || input.keysHeld.Contains(Key.RightShift);
        bool ctrl = input.keysHeld.Contains(Key.LeftControl) || input.keysHeld.Contains(Key.RightControl);
        // Remembered so that several edits in one frame raise a single onValueChanged, and edits
        // that cancel out raise none.
        string before = edit.Text;
        foreach (Key key in KeysThisFrame(input))
        {
            switch (key)
            {
                case Key.Backspace:
                    edit.Backspace();
                    break;
                case Key.Delete:
                    edit.Delete();
                    break;
                case Key.LeftArrow:
                    edit.MoveLeft(shift);
                    break;
                case Key.RightArrow:
                    edit.MoveRight(shift);
                    break;
                case Key.Home:
                    edit.Home(shift);
                    break;
                case Key.End:
                    edit.End(shift);
                    break;
                case Key.A when ctrl:
                    edit.SelectAll();
                    break;
                case Key.C when ctrl:
                    // A password is neither copied nor cut, so its plain text does not reach the
                    // clipboard and Ctrl+X leaves it in place.
                    if (edit.HasSelection && contentType != ContentType.Password)
                    {
                        EventSystem.current.clipboard.SetText(edit.SelectedText);
                    }
                    break;
                case Key.X when ctrl:
                    if (edit.HasSelection && contentType != ContentType.Password)
                    {
                        EventSystem.current.clipboard.SetText(edit.Cut());
                    }
                    break;
                case Key.V when ctrl:
                    edit.Insert(Filter(EventSystem.current.clipboard.GetText()));
                    break;
                // Ends the handling of this frame: keys later in the sequence and the typed text
                // are not applied. The guard must come before the plain Enter case, which adds a
                // line break.
                case Key.Enter when !multiLine:
                    DeactivateInputField();
                    return;
                case Key.Enter:
                    edit.Insert("\n");
                    break;
            }
        }
        // Text that arrives while control is held is ignored, so a shortcut such as Ctrl+V cannot
        // also type its letter.
        if (!ctrl && input.text.Length > 0)
        {
            edit.Insert(Filter(input.text));
        }
        blinkStart = Time.unscaledTime;
        Show();
        if (before != edit.Text)
        {
            onValueChanged.Invoke(edit.Text);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        Show();
    }

    /// <summary>
    /// Yields the keys pressed this frame, then at most one repeat of a held editing key. Backspace
    /// pressed at 1.0 s repeats on the first frame at or after 1.5 s, then no sooner than 0.05 s
    /// after each repeat; frames longer than that give one repeat per frame, with no catching up.
    /// </summary>
    private IEnumerable<Key> KeysThisFrame(InputFrame input)
    {
        float now = Time.unscaledTime;
        foreach (Key key in input.keysPressed)
        {
            if (key is Key.Backspace or Key.Delete or Key.LeftArrow or Key.RightArrow)
            {
                repeatKey = key;
                repeatAt = now + RepeatDelay;
            }
            yield return key;
        }
        // A key pressed this frame was already yielded above, so it is not checked for repeating
        // until a later frame.
        if (repeatKey != Key.None && !input.keysPressed.Contains(repeatKey))
        {
            if (!input.keysHeld.Contains(repeatKey))
            {
                repeatKey = Key.None;
            }
            else if (now >= repeatAt)
            {
                repeatAt = now + RepeatInterval;
                yield return repeatKey;
            }
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        PlaceCaret();
    }

    /// <summary>
    /// For integer fields, keeps ASCII digits and a minus sign that comes before any kept
    /// character: "a-1-2" becomes "-12". Other content types pass through unchanged.
    /// </summary>
    private string Filter(string value)
    {
        if (contentType != ContentType.IntegerNumber)
        {
            return value;
        }
        var digits = new System.Text.StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (char.IsAsciiDigit(c) || (c == '-' && digits.Length == 0))
            {
                digits.Append(c);
            }
        }
        return digits.ToString();
    }

    /// <summary>
    /// One asterisk per character keeps the length equal to the real text, so caret indices mean
    /// the same in both strings.
    /// </summary>
    private string Shown => contentType == ContentType.Password ? new string('*', edit.Text.Length) : edit.Text;

    private void Show()
    {
        if (textComponent is not null && !textComponent.isDestroyed)
        {
            // Rich text is turned off so typed tags appear as plain characters, matching the
            // string XOf measures.
            textComponent.supportRichText = false;
            textComponent.text = Shown;
        }
        if (placeholder is not null && !placeholder.isDestroyed)
        {
            placeholder.enabled = edit.Text.Length == 0;
        }
        PlaceCaret();
    }

    // The caret and the selection are images under the text, made when first needed.
    private void PlaceCaret()
    {
        // The helpers below use textComponent without checking it, so this test must come first.
        if (textComponent is null || textComponent.isDestroyed)
        {
            return;
        }
        // Lit for the first half of each second: 1.3 s after blinkStart leaves 0.3 and shows the
        // caret, 1.7 s leaves 0.7 and hides it.
        bool blinkOn = ((Time.unscaledTime - blinkStart) % 1f) < 0.5f;
        // Each mark takes its colour only when it is created.
        caretImage ??= MakeMark("Caret", caretColor);
        selectionImage ??= MakeMark("Selection", selectionColor);
        float size = textComponent.fontSize;
        float x0 = XOf(edit.SelectionStart), x1 = XOf(edit.SelectionEnd);
        Place(selectionImage, x0, Math.Max(1f, x1 - x0), size);
        // The selection and the caret are never shown together; a selection hides the caret.
        selectionImage.enabled = isFocused && edit.HasSelection;
        Place(caretImage, XOf(edit.Caret), Math.Max(2f, size * 0.08f), size);
        caretImage.enabled = isFocused && !edit.HasSelection && blinkOn;
    }

    private Image MakeMark(string name, Color colour)
    {
        // Shares the text's parent, so both are positioned in the same space, and is anchored to
        // that parent's left middle, the point TextLeftInParent measures from.
        Image image = UiNode.Create<Image>(name, textComponent!.transform.parent ?? transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        // The marks must not catch the pointer, or they would cover the field's own hit area.
        image.raycastTarget = false;
        image.color = colour;
        // Keeps a layout group on the parent from giving the mark a slot of its own.
        image.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // Taking the text's sibling index puts the mark before the text, so the text draws over
        // it.
        image.transform.SetSiblingIndex(textComponent.transform.GetSiblingIndex());
        return image;
    }

    private void Place(Image mark, float x, float width, float height)
    {
        RectTransform rt = mark.rectTransform;
        RectTransform textRect = textComponent!.rectTransform;
        Vector2 textLeft = TextLeftInParent(textRect);
        // With the pivot at the left middle, a mark starts exactly at x and widens to the right.
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(width, height * 1.1f);
        rt.anchoredPosition = new Vector2(textLeft.X + x, textLeft.Y);
    }

    // The left end of the text's first line, relative to the mark's anchor on the parent's left middle.
    private static Vector2 TextLeftInParent(RectTransform textRect)
    {
        Rect parent = textRect.ParentRect();
        Vector3 local = textRect.transform.localPosition;
        Rect r = textRect.rect;
        // With a parent xMin of -100, a text at local x 0 and a text xMin of -90, the result is 10
        // from the parent's left edge.
        return new Vector2(local.X + r.xMin - parent.xMin, local.Y + r.center.Y - parent.center.Y);
    }

    /// <summary>
    /// Distance from the text rectangle's left edge to the gap before the given character, measured
    /// as a single line. The alignment's remainder by 3 gives left, centre or right: in a 200 wide
    /// rectangle, centred text 60 wide starts at 70, so a prefix 20 wide ends at 90.
    /// </summary>
    private float XOf(int index)
    {
        string shown = Shown;
        index = Math.Clamp(index, 0, shown.Length);
        float width = TextLayout.Metrics.MeasureWidth(shown.AsSpan(0, index), textComponent!.fontSize);
        float full = TextLayout.Metrics.MeasureWidth(shown, textComponent.fontSize);
        Rect r = textComponent.rectTransform.rect;
        int column = (int)textComponent.alignment % 3;
        float start = column == 0 ? 0f : column == 1 ? (r.width - full) / 2f : r.width - full;
        return start + width;
    }

    /// <summary>
    /// Finds the caret index whose x is nearest the point, including the one after the last
    /// character. Only x counts, and on a tie the lower index wins because the comparison is
    /// strict.
    /// </summary>
    private int CaretFor(Vector2 screenPoint)
    {
        Vector3 local = textComponent!.transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        float x = local.X - textComponent.rectTransform.rect.xMin;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= edit.Text.Length; i++)
        {
            float d = Math.Abs(XOf(i) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
