/*
 * Exercises the input field, dropdown, toggle, slider and scroll view through simulated input on a
 * headless host. A test builds its widgets under the fixture's root, queues taps, key frames or
 * drags, and advances the host so that the frames are consumed before it checks state. Listeners
 * that append to lists record which events were raised, and in what order.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a focusable field with its own Text child. A limit of 0 means no limit, which the
    /// held backspace test relies on when it sets 40 characters.
    /// </summary>
    private static InputField Field(UiFixture ui, int limit = 0)
    {
        RectTransform rt = UiNode.Create("Field", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(600, 100);
        rt.gameObject.AddComponent<Image>();
        Text text = UiNode.Create<Text>("Text", rt);
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.characterLimit = limit;
        return field;
    }

    [Fact]
    public void Input_field_takes_typing_editing_keys_clipboard_and_its_limit()
    {
        using var ui = new UiFixture();
        InputField field = Field(ui, limit: 8);
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        ui.Tap(field);
        Assert.True(field.isFocused);
        // Six letters less one by Backspace leave five, so of the six characters typed next only "
        // ми" fits under the limit of 8.
        ui.Host.Input.Type("Привет").PressKey(Key.Backspace).Type(" мир!!");
        ui.Host.Advance(0.2);
        Assert.Equal("Приве ми", field.text);
        Assert.Equal("Приве ми", ((Text)field.textComponent!).text);

        var ctrl = new HashSet<Key> { Key.LeftControl };
        // One frame per key with control held: A selects everything, C copies it, End drops the
        // selection so that V does not replace it, and V pastes into a full field, which leaves
        // the text as it was.
        foreach (Key k in new[] { Key.A, Key.C, Key.End, Key.V })
        {
            ui.Host.Input.Enqueue(new InputFrame { pointerPosition = UiFixture.Centre(field), keysHeld = ctrl, keysPressed = new HashSet<Key> { k } });
        }
        ui.Host.Advance(0.2);
        Assert.Equal("Приве ми", EventSystem.current.clipboard.GetText());
        Assert.Equal("Приве ми", field.text);
        // Home and Delete remove the first letter, then Enter ends the edit, which drops focus and
        // raises onEndEdit once with the final text.
        ui.Host.Input.PressKey(Key.Home).PressKey(Key.Delete).PressKey(Key.Enter);
        ui.Host.Advance(0.2);
        Assert.Equal("риве ми", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "риве ми" }, ended);
        // The Delete raised the last change, so the entry before it holds the full eight-character
        // text.
        Assert.Equal("Приве ми", changes[^2]);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause_and_stops_on_release()
    {
        using var ui = new UiFixture();
        InputField field = Field(ui);
        field.text = new string('x', 40);
        ui.Tap(field);
        ui.Host.Input.PressKey(Key.End);
        var held = new HashSet<Key> { Key.Backspace };
        // Only this first frame reports the key as pressed; the 27 after it report it as held, so
        // any deletion past the first comes from key repeat.
        ui.Host.Input.Enqueue(new InputFrame { keysHeld = held, keysPressed = held });
        for (int i = 0; i < 27; i++)
        {
            ui.Host.Input.Enqueue(new InputFrame { keysHeld = held });
        }
        ui.Host.Advance(0.2);
        // One character has gone from the press itself, and the pause before repeating is not over
        // yet.
        Assert.Equal(39, field.text.Length);
        ui.Host.Advance(0.9);
        int afterHold = field.text.Length;
        Assert.InRange(afterHold, 30, 38);
        // The queued frames have run out, so the key no longer counts as held and the length must
        // stay put.
        ui.Host.Advance(0.5);
        Assert.Equal(afterHold, field.text.Length);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_the_tapped_entry_becomes_the_choice()
    {
        using var ui = new UiFixture();
        RectTransform rt = UiNode.Create("Dropdown", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(500, 90);
        rt.gameObject.AddComponent<Image>();
        Dropdown dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = UiNode.Create<Text>("Caption", rt);
        dropdown.AddOptions(new[] { "Easy", "Normal", "Hard" });
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        Assert.Equal("Easy", dropdown.captionText.text);

        ui.Tap(dropdown);
        Assert.True(dropdown.isExpanded);
        Assert.Equal(3, dropdown.shownItems.Count);
        // The list's entries exist only while the dropdown is open, so they are read after the tap
        // that expands it.
        ui.Tap(dropdown.shownItems[2]);
        Assert.False(dropdown.isExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Hard", dropdown.captionText.text);

        ui.Tap(dropdown);
        // A tap in the corner, away from the list, closes it without a choice, so chosen still has
        // its single entry.
        ui.Tap(new Vector2(10, 10));
        Assert.False(dropdown.isExpanded);
        Assert.Equal(new[] { 2 }, chosen);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_a_slider_follows_the_pointer()
    {
        using var ui = new UiFixture();
        ToggleGroup group = UiNode.Create<ToggleGroup>("Group", ui.Root);
        var toggles = new List<Toggle>();
        for (int i = 0; i < 2; i++)
        {
            // The centres are 400 apart and each button is 150 wide, so a tap on one cannot land
            // on the other.
            Button b = ui.Button("T" + i, new Vector2(-200 + 400 * i, 400), new Vector2(150, 150));
            // The fixture's button serves as a ready-placed node; its Button has to go before the
            // Toggle is added, so that only the Toggle answers taps.
            Destroy(b);
            Toggle t = b.gameObject.AddComponent<Toggle>();
            t.graphic = UiNode.Create<Image>("Check", t.transform);
            t.group = group;
            toggles.Add(t);
        }
        toggles[0].isOn = true;
        ui.Tap(toggles[1]);
        Assert.Equal((false, true), (toggles[0].isOn, toggles[1].isOn));
        Assert.False(toggles[0].graphic!.enabled);
        // Tapping the toggle that is already on leaves it on, since the group does not let a tap
        // switch its last one off.
        ui.Tap(toggles[1]);
        Assert.True(toggles[1].isOn);

        RectTransform track = UiNode.Create("Slider", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        track.sizeDelta = new Vector2(800, 60);
        track.gameObject.AddComponent<Image>();
        Slider slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = UiNode.Create("Fill", track);
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        Rect r = track.ScreenRect();
        // The drag ends at 0.74 of the track, which is 7.4 on the scale up to 10 and becomes 7
        // with whole numbers. The fill's anchor follows the rounded value, 0.7, not the pointer.
        ui.Host.Input.Drag(new Vector2(r.xMin + r.width * 0.2f, r.center.Y), new Vector2(r.xMin + r.width * 0.74f, r.center.Y));
        ui.Host.Advance(1);
        Assert.Equal(7f, slider.value);
        Assert.Equal(0.7f, slider.fillRect.anchorMax.X, 4);
    }

    /// <summary>
    /// Removes only the component, at once; the game object stays for the caller to reuse.
    /// </summary>
    private static void Destroy(Button b) => EngineObject.DestroyImmediate(b);

    [Fact]
    public void Scroll_view_drags_its_content_within_the_viewport_and_clips_taps()
    {
        using var ui = new UiFixture();
        RectTransform view = UiNode.Create("Scroll", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        view.sizeDelta = new Vector2(600, 400);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        RectTransform content = UiNode.Create("Content", view, new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1f);
        VerticalLayoutGroup column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = column.childControlHeight = true;
        // The content takes its height from its items: ten of 100 each, in a view 400 high, so
        // most of them start outside it.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        var pressed = new List<int>();
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            Button b = ui.Button("Item" + i, Vector2.Zero, Vector2.Zero, content);
            b.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            // A for loop has one variable for all passes, so without this copy each listener would
            // add 10.
            int n = i;
            b.onClick.AddListener(() => pressed.Add(n));
            items.Add(b);
        }
        // Layout has to run once before item positions mean anything. A normalized position of 1
        // is the top and 0 is the bottom.
        ui.Host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // Item 5 lies below the viewport: a tap there goes through the mask to nothing.
        Vector2 item5 = UiFixture.Centre(items[5]);
        Assert.False(view.ScreenRect().Contains(item5));
        ui.Tap(item5);
        Assert.Empty(pressed);

        Rect r = view.ScreenRect();
        // The pointer goes from near the bottom edge to 400 above the top one, further than the
        // content can scroll, so the position ends at 0.
        ui.Host.Input.Drag(new Vector2(r.center.X, r.yMin + 10), new Vector2(r.center.X, r.yMax + 400));
        ui.Host.Advance(1);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // The drag began over an item, and must not count as a click on it.
        Assert.Empty(pressed);
        ui.Tap(items[9]);
        Assert.Equal(new[] { 9 }, pressed);
    }
}
