/*
 * Drives TextEditState directly, with no fixture or input frames, by setting Text, placing the
 * caret and calling the edit operations. Caret positions are UTF-16 indices, so a character
 * outside the basic plane takes two of them. Insert, Backspace and Delete return whether they
 * changed the text, and the tests check that result together with the text and caret left behind.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Tests.Engine.UI;

public class TextEditStateTests
{
    [Fact]
    public void Typing_replaces_the_selection_and_moves_the_caret()
    {
        var edit = new TextEditState { Text = "hello world" };
        edit.SetCaret(6);
        // The first call fixes one end at 6 and this one moves the caret to 11, so characters 6 to
        // 10, "world", are selected.
        edit.SetCaret(11, extendSelection: true);
        Assert.Equal("world", edit.SelectedText);
        Assert.True(edit.Insert("there"));
        Assert.Equal("hello there", edit.Text);
        Assert.Equal(11, edit.Caret);
        Assert.False(edit.HasSelection);
    }

    [Fact]
    public void Limit_drops_what_does_not_fit_and_clips_a_set_text()
    {
        var edit = new TextEditState { CharacterLimit = 5, Text = "abcdefgh" };
        Assert.Equal("abcde", edit.Text);
        edit.SetCaret(2);
        // The text already holds 5 of 5 characters and nothing is selected, so no character fits
        // and Insert returns false.
        Assert.False(edit.Insert("xyz"));
        edit.SetCaret(0);
        edit.SetCaret(2, extendSelection: true);
        // Replacing "ab" frees two places, so "xy" goes in and "z" is dropped; a partial insert
        // still returns true.
        Assert.True(edit.Insert("xyz"));
        Assert.Equal("xycde", edit.Text);
        Assert.Equal(2, edit.Caret);
    }

    [Fact]
    public void Backspace_delete_and_cut_work_on_caret_or_selection()
    {
        var edit = new TextEditState { Text = "Привет" };
        edit.End(false);
        Assert.True(edit.Backspace());
        Assert.Equal("Приве", edit.Text);
        edit.Home(false);
        Assert.True(edit.Delete());
        Assert.Equal("риве", edit.Text);
        // The caret is still at 0 after Home and Delete, so there is nothing before it to remove.
        Assert.False(edit.Backspace());
        edit.SelectAll();
        Assert.Equal("риве", edit.Cut());
        Assert.Equal("", edit.Text);
        // With nothing selected, Cut returns an empty string rather than null.
        Assert.Equal("", edit.Cut());
    }

    [Fact]
    public void Arrows_collapse_a_selection_before_moving_and_shift_extends_it()
    {
        var edit = new TextEditState { Text = "abcdef" };
        edit.SetCaret(2);
        edit.MoveRight(true);
        edit.MoveRight(true);
        Assert.Equal("cd", edit.SelectedText);
        // The caret stood at 4 with "cd" selected; a plain left arrow goes to the start of the
        // selection, 2, not to 3.
        edit.MoveLeft(false);
        Assert.Equal((2, false), (edit.Caret, edit.HasSelection));
        edit.MoveLeft(false);
        edit.MoveLeft(false);
        // The moves go 2 to 1 to 0, and this third one stays at 0.
        edit.MoveLeft(false);
        Assert.Equal(0, edit.Caret);
    }

    [Fact]
    public void A_character_beyond_the_basic_plane_is_never_cut_in_half()
    {
        const string smile = "\U0001F600";
        var edit = new TextEditState { Text = "a" + smile + "b" };
        edit.End(false);
        edit.MoveLeft(false);
        // The text is four UTF-16 units long, so the moves go from 4 to 3 to 1 and skip index 2,
        // inside the pair.
        edit.MoveLeft(false);
        Assert.Equal(1, edit.Caret);
        edit.MoveRight(true);
        Assert.Equal(smile, edit.SelectedText);
        edit.End(false);
        Assert.True(edit.Backspace());
        Assert.True(edit.Backspace());
        Assert.Equal("a", edit.Text);

        edit.Text = "a" + smile + "b";
        edit.SetCaret(1);
        Assert.True(edit.Delete());
        Assert.Equal("ab", edit.Text);

        // Three units against a limit of 2: cutting at exactly 2 would leave half a pair, so the
        // whole character goes and only "a" stays.
        var limited = new TextEditState { CharacterLimit = 2, Text = "a" + smile };
        Assert.Equal("a", limited.Text);
        limited.End(false);
        Assert.False(limited.Insert(smile));
        Assert.Equal("a", limited.Text);
    }

    [Fact]
    public void Single_line_field_takes_pasted_lines_as_one_line()
    {
        var single = new TextEditState();
        // The "\r\n" pair turns into a single space, not two; in the multi-line case below it
        // becomes one "\n".
        single.Insert("one\r\ntwo\nthree");
        Assert.Equal("one two three", single.Text);
        var multi = new TextEditState { MultiLine = true };
        multi.Insert("one\r\ntwo");
        Assert.Equal("one\ntwo", multi.Text);
    }
}
