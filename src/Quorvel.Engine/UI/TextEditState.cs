namespace Quorvel.Engine.UI;

/// <summary>The editing state of a text field: text, caret, selection and a length limit.</summary>
public sealed class TextEditState : ITemplateCopy
{
    private string text = "";
    private int caret;
    private int anchor;

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool MultiLine { get; set; }

    public string Text
    {
        get => text;
        set
        {
            text = Clip(Clean(value ?? ""));
            caret = Math.Min(caret, text.Length);
            anchor = Math.Min(anchor, text.Length);
        }
    }

    public int Caret => caret;

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor => anchor;

    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text[SelectionStart..SelectionEnd];

    public object CopyForClone(Func<EngineObject, EngineObject> map) =>
        new TextEditState { CharacterLimit = CharacterLimit, MultiLine = MultiLine, text = text };

    public void SetCaret(int position, bool extendSelection = false)
    {
        caret = Math.Clamp(position, 0, text.Length);
        if (!extendSelection)
        {
            anchor = caret;
        }
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    public void MoveLeft(bool extendSelection)
    {
        if (HasSelection && !extendSelection)
        {
            SetCaret(SelectionStart);
            return;
        }
        SetCaret(Before(caret), extendSelection);
    }

    public void MoveRight(bool extendSelection)
    {
        if (HasSelection && !extendSelection)
        {
            SetCaret(SelectionEnd);
            return;
        }
        SetCaret(After(caret), extendSelection);
    }

    public void Home(bool extendSelection) => SetCaret(0, extendSelection);

    public void End(bool extendSelection) => SetCaret(text.Length, extendSelection);

    /// <summary>Types or pastes text over the selection; what would pass the limit is dropped. Returns whether the text changed.</summary>
    public bool Insert(string input)
    {
        string clean = Clean(input ?? "");
        int start = SelectionStart;
        string rest = text.Remove(start, SelectionEnd - start);
        if (CharacterLimit > 0)
        {
            int room = Math.Max(0, CharacterLimit - rest.Length);
            if (clean.Length > room)
            {
                clean = clean[..Whole(clean, room)];
            }
        }
        if (clean.Length == 0 && rest.Length == text.Length)
        {
            return false;
        }
        text = rest.Insert(start, clean);
        SetCaret(start + clean.Length);
        return true;
    }

    public bool Backspace()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }
        if (caret == 0)
        {
            return false;
        }
        int start = Before(caret);
        text = text.Remove(start, caret - start);
        SetCaret(start);
        return true;
    }

    public bool Delete()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }
        if (caret >= text.Length)
        {
            return false;
        }
        text = text.Remove(caret, After(caret) - caret);
        return true;
    }

    /// <summary>Removes the selection and returns it, for the clipboard; empty when nothing is selected.</summary>
    public string Cut()
    {
        string cut = SelectedText;
        DeleteSelection();
        return cut;
    }

    private bool DeleteSelection()
    {
        if (!HasSelection)
        {
            return false;
        }
        int start = SelectionStart;
        text = text.Remove(start, SelectionEnd - start);
        SetCaret(start);
        return true;
    }

    private string Clean(string value)
    {
        if (MultiLine)
        {
            return value.Replace("\r\n", "\n").Replace('\r', '\n');
        }
        // A single-line field takes pasted lines as one line.
        return value.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
    }

    private string Clip(string value) =>
        CharacterLimit > 0 && value.Length > CharacterLimit ? value[..Whole(value, CharacterLimit)] : value;

    // A character beyond the basic plane is two UTF-16 units: the caret and every cut step over both at once.
    private int Before(int position) =>
        position >= 2 && char.IsSurrogatePair(text[position - 2], text[position - 1]) ? position - 2 : position - 1;

    private int After(int position) =>
        position + 1 < text.Length && char.IsSurrogatePair(text[position], text[position + 1]) ? position + 2 : position + 1;

    /// <summary>The longest length up to <paramref name="length"/> that does not end inside a surrogate pair.</summary>
    private static int Whole(string value, int length) =>
        length > 0 && length < value.Length && char.IsSurrogatePair(value[length - 1], value[length]) ? length - 1 : length;
}
