/*
 * Checks what EngineObject.Instantiate carries over when a UI template is copied, and what it
 * leaves behind. Each test builds a template in its own UiFixture, instantiates it under a parent,
 * then changes or clicks the copy and looks at both objects. References inside the copied tree
 * must point at the copy's own parts.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine.UI;

public class TemplateCopyTests
{
    private sealed class Entry : Component
    {
        /// <summary>
        /// Counted per component instance, so a click that reached the template's Entry can be told
        /// from one that reached the copy's.
        /// </summary>
        public int clicks;

        public void ClickPersistentListener() => clicks++;
    }

    [Fact]
    public void A_copy_keeps_scene_bindings_pointed_at_its_own_components_and_not_code_listeners()
    {
        using var ui = new UiFixture();
        Button template = ui.Button("Template", Vector2.Zero, new Vector2(200, 100));
        Entry entry = template.gameObject.AddComponent<Entry>();
        template.onClick.AddPersistentListener(entry.ClickPersistentListener);
        int codeCalls = 0;
        template.onClick.AddListener(() => codeCalls++);

        Button copy = EngineObject.Instantiate(template, ui.Root);
        Assert.NotSame(template.onClick, copy.onClick);
        // The persistent listener came across and the lambda did not; the counts after the click
        // show that the copied listener now targets the copy's Entry.
        Assert.Equal((1, 0), (copy.onClick.PersistentCount, copy.onClick.ListenerCount));
        Assert.True(EventSystem.Click(copy.gameObject));
        Assert.Equal(1, copy.GetComponent<Entry>()!.clicks);
        Assert.Equal((0, 0), (entry.clicks, codeCalls));
    }

    [Fact]
    public void A_toggle_copied_into_a_group_takes_part_in_it()
    {
        using var ui = new UiFixture();
        ToggleGroup group = UiNode.Create<ToggleGroup>("Group", ui.Root);
        Toggle template = UiNode.Create<Toggle>("Template", group);
        template.group = group;
        template.isOn = true;
        Toggle copy = EngineObject.Instantiate(template, group.transform);
        // The template was on when copied, yet the copy starts off, because the group holds one
        // toggle on at a time.
        Assert.Equal((true, false), (template.isOn, copy.isOn));
        copy.isOn = true;
        // Switching the copy on can turn the template off only if the copy belongs to the same
        // group.
        Assert.False(template.isOn);
    }

    [Fact]
    public void A_copied_field_edits_its_own_text()
    {
        using var ui = new UiFixture();
        RectTransform rt = UiNode.Create("Field", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = UiNode.Create<Text>("Text", rt);
        field.text = "one";
        InputField copy = EngineObject.Instantiate(field, ui.Root);
        copy.text = "two";
        Assert.Equal(("one", "two"), (field.text, copy.text));
        Assert.Equal("two", copy.textComponent!.text);
        Assert.NotSame(field.textComponent, copy.textComponent);
    }
}
