/*
 * Checks how pointer input reaches buttons. The tests build controls with UiFixture, send input
 * through Tap, the host's queued Press, Release and MovePointer, or EventSystem.Click, and record
 * which listeners ran. Queued input is played by stepping the host, while Click and
 * IsPointerOverUi answer at once. Where controls overlap, canvas order, sibling order and the
 * groups on them decide which one gets the pointer.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine.UI;

public class EventSystemTests
{
    [Fact]
    public void A_tap_runs_scene_listeners_before_code_ones_and_removing_all_keeps_the_scene_ones()
    {
        using var ui = new UiFixture();
        Button button = ui.Button("OK", Vector2.Zero, new Vector2(300, 120));
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("code"));
        // Added after the code listener, yet it runs first, so the order comes from the kind of
        // listener and not from when it was added.
        button.onClick.AddPersistentListener(() => calls.Add("scene"));
        ui.Tap(button);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => calls.Add("reused"));
        ui.Tap(button);
        Assert.Equal(new[] { "scene", "code", "scene", "reused" }, calls);
    }

    [Fact]
    public void Press_and_release_must_be_on_the_same_control()
    {
        using var ui = new UiFixture();
        Button a = ui.Button("A", new Vector2(-300, 0), new Vector2(200, 120));
        Button b = ui.Button("B", new Vector2(300, 0), new Vector2(200, 120));
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);
        // Press and release are queued together, and the two steps play them. Ending on b clicks
        // neither button; in the second round the release is 20 from the centre of a button 200
        // wide, still on it, so the click counts.
        ui.Host.Input.Press(UiFixture.Centre(a)).Release(UiFixture.Centre(b));
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(0, clicks);
        ui.Host.Input.Press(UiFixture.Centre(a)).Release(UiFixture.Centre(a) + new Vector2(20, 0));
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The flag says whether the button behind gets the tap. A front button that is not
    /// interactable swallows it, so neither is clicked; a group that does not block raycasts lets
    /// it through.
    /// </summary>
    public static TheoryData<string, bool> Blocking => new()
    {
        { "interactable off", false },
        { "group not interactable", false },
        { "group not blocking", true },
        { "plain", false },
    };

    [Theory]
    [MemberData(nameof(Blocking))]
    public void Interactable_and_groups_decide_who_gets_the_tap(string setup, bool backGetsIt)
    {
        using var ui = new UiFixture();
        Button back = ui.Button("Back", Vector2.Zero, new Vector2(600, 600));
        Button front = ui.Button("Front", Vector2.Zero, new Vector2(300, 300));
        var hits = new List<string>();
        back.onClick.AddListener(() => hits.Add("back"));
        front.onClick.AddListener(() => hits.Add("front"));
        switch (setup)
        {
            case "interactable off":
                front.interactable = false;
                break;
            case "group not interactable":
                front.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "group not blocking":
                front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
        }
        ui.Tap(front);
        string expected = backGetsIt ? "back" : setup == "plain" ? "front" : "";
        Assert.Equal(expected, string.Join(",", hits));
        // A control that is not interactable still catches the pointer.
        Assert.True(EventSystem.IsPointerOverUi(UiFixture.Centre(front)));
    }

    [Fact]
    public void The_top_most_hit_wins_by_sibling_order_and_canvas_order()
    {
        using var ui = new UiFixture();
        Button first = ui.Button("First", Vector2.Zero, new Vector2(300, 300));
        Button second = ui.Button("Second", Vector2.Zero, new Vector2(300, 300));
        var hits = new List<string>();
        first.onClick.AddListener(() => hits.Add("first"));
        second.onClick.AddListener(() => hits.Add("second"));
        ui.Tap(first);
        first.transform.SetAsLastSibling();
        ui.Tap(first);

        Canvas over = new GameObject("Over").AddComponent<Canvas>();
        // The popup's canvas is also made the first sibling, so the sorting order is what lifts it
        // above the others. The tap aims at the centre of the first button, which the popup
        // covers.
        over.sortingOrder = 5;
        Button popup = ui.Button("Popup", Vector2.Zero, new Vector2(100, 100), over.transform);
        popup.onClick.AddListener(() => hits.Add("popup"));
        over.transform.SetAsFirstSibling();
        ui.Tap(first);
        Assert.Equal(new[] { "second", "first", "popup" }, hits);
    }

    [Fact]
    public void Synthetic_click_reaches_the_nearest_handler_above_a_node()
    {
        using var ui = new UiFixture();
        Button button = ui.Button("B", Vector2.Zero, new Vector2(300, 120));
        Text label = UiNode.Create<Text>("Label", button.transform);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Click goes up from the label to the button and runs its listeners before it returns,
        // with no step needed. It returns false when the button above is inactive, or when there
        // is no handler to find, as from the root.
        Assert.True(EventSystem.Click(label.gameObject));
        Assert.Equal(1, clicks);
        button.gameObject.SetActive(false);
        Assert.False(EventSystem.Click(label.gameObject));
        Assert.False(EventSystem.Click(ui.Root.gameObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_panels_and_the_frame_knows_it_before_updates()
    {
        using var ui = new UiFixture();
        Button button = ui.Button("B", new Vector2(0, 400), new Vector2(300, 120));
        var seen = new List<bool>();
        button.gameObject.AddComponent<OverUiProbe>().seen = seen;
        Assert.True(EventSystem.IsPointerOverUi(UiFixture.Centre(button)));
        Assert.False(EventSystem.IsPointerOverUi(new Vector2(10, 10)));
        ui.Host.Input.MovePointer(UiFixture.Centre(button)).MovePointer(new Vector2(10, 10));
        ui.Host.Step();
        ui.Host.Step();
        // Each step plays one queued move before components update, so the probe reads true on the
        // button, then false near the corner.
        Assert.Equal(new[] { true, false }, seen.TakeLast(2));
    }

    private sealed class OverUiProbe : Component
    {
        /// <summary>
        /// Null until the test hands over its list; an update before that records nothing.
        /// </summary>
        public List<bool>? seen;

        protected internal override void Update() => seen?.Add(EventSystem.current.IsPointerOverGameObject());
    }
}
