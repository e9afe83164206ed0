/*
 * Checks a players list row in two settings. Alone on a bare UI fixture, with parts made by hand,
 * the text, colour and pressable state that SetupForPlayer leaves are compared exactly. Inside the
 * match HUD, the row template brings its real parts, and the tests activate it and step the host
 * before they read any rectangle.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud;

public class PlayersListItemTests
{
    /// <summary>
    /// A name longer than 13 characters is cut to 13 and given three dots: "Fourteen chars" has 14
    /// and loses its last letter. Markup counts as plain characters, so the 11 of
    /// "&lt;color=red&gt;" leave room for just "Bo". The active master is the one case that cannot
    /// be pressed.
    /// </summary>
    [Theory]
    [InlineData("Ann", true, true, "*Ann", 1f, 1f, 1f, false)]
    [InlineData("Ann", false, false, "Ann", 1f, 0.92f, 0.016f, true)]
    [InlineData("Fourteen chars", false, true, "Fourteen char...", 1f, 1f, 1f, true)]
    [InlineData("<color=red>Bob</color>", false, true, "<color=red>Bo...", 1f, 1f, 1f, true)]
    public void A_row_names_its_player_as_typed_marks_the_master_and_yellows_an_inactive_one(
        string name, bool master, bool active, string shown, float r, float g, float b, bool pressable)
    {
        using var ui = new UiFixture();
        RectTransform rt = UiNode.Create("Row", ui.Root);
        PlayersListItem row = rt.gameObject.AddComponent<PlayersListItem>();
        row.textName = UiNode.Create<Text>("Name", rt);
        // Switched on beforehand so that the false asserted below proves that SetupForPlayer turns
        // it off; otherwise a typed tag would be drawn as formatting.
        row.textName.supportRichText = true;
        row.textScores = UiNode.Create<Text>("Scores", rt);
        row.background = rt.gameObject.AddComponent<Button>();

        row.SetupForPlayer(new PlayerActiveStateEntity { Name = name, IsMaster = master, IsActive = active, Number = 1, Scores = 7 });

        Assert.Equal((shown, new Color(r, g, b, 1f), false), (row.textName.text, row.textName.color, row.textName.supportRichText));
        Assert.Equal((pressable, "7"), (row.background.interactable, row.textScores.text));
        row.UpdateScrore(12);
        Assert.Equal("12", row.textScores.text);
    }

    [Fact]
    public void In_the_match_hud_a_row_keeps_its_shield_medal_name_and_score_apart_with_the_place_drawn_on_its_medal()
    {
        using var hud = new HudFixture();
        PlayersListItem template = hud.Hud.PlayerRowTemplate;
        template.gameObject.SetActive(true);
        hud.Host.Step();

        // Listed from left to right, because the loop compares each part with the one before it.
        // Touching edges pass; an overlap or a swapped order fails.
        Rect[] parts = [Screen(template.shield!), Screen(template.placeIcon!), Screen(template.textName!), Screen(template.textScores!)];
        for (int i = 1; i < parts.Length; i++)
        {
            Assert.True(parts[i].xMin >= parts[i - 1].xMax, $"part {i} at {parts[i]} overlaps part {i - 1} at {parts[i - 1]}");
        }
        Rect place = Screen(template.textPlace!);
        Assert.True(place.center.X > parts[1].xMin && place.center.X < parts[1].xMax, "the place number is off its medal");
    }

    /// <summary>
    /// The second and third names have exactly 13 characters, the longest shown uncut, and the W's
    /// make a wide one. The first has 17, so it is cut and carries the dots and the master's star
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("Bartholomew Quill", true)]
    [InlineData("WWWWWWWWWWWWW", false)]
    [InlineData("Варфоломей Кв", true)]
    public void In_the_match_hud_the_longest_name_a_row_shows_fits_between_the_medal_and_the_score(string name, bool master)
    {
        using var hud = new HudFixture();
        PlayersListItem row = hud.Hud.PlayerRowTemplate;
        row.gameObject.SetActive(true);
        row.SetupForPlayer(new PlayerActiveStateEntity { Name = name, IsMaster = master, IsActive = true, Scores = 120 });
        hud.Host.Step();

        Text shown = row.textName!;
        Rect box = shown.rectTransform.rect;
        Assert.False(shown.wrap);
        Assert.True(shown.Measure(box.width, false).X <= box.width, $"'{shown.text}' runs past its {box.width}-wide box");
        Text scores = row.textScores!;
        // An unlimited width gives the score's natural length, which is then held against its box.
        Assert.True(scores.Measure(float.MaxValue, false).X <= scores.rectTransform.rect.width, "the score runs past its box");
        Assert.False(Screen(shown).Overlaps(Screen(scores)));
    }

    [Fact]
    public void In_the_match_hud_the_master_row_that_cannot_be_pressed_keeps_the_solid_panel_of_the_others()
    {
        using var hud = new HudFixture();
        PlayersListItem template = hud.Hud.PlayerRowTemplate;
        PlayersListItem master = EngineObject.Instantiate(template, template.transform.parent);
        PlayersListItem other = EngineObject.Instantiate(template, template.transform.parent);
        master.gameObject.SetActive(true);
        other.gameObject.SetActive(true);
        master.SetupForPlayer(new PlayerActiveStateEntity { Name = "Ann", IsMaster = true, IsActive = true });
        other.SetupForPlayer(new PlayerActiveStateEntity { Name = "Ben", IsActive = true });
        hud.Host.Step();

        Assert.False(master.background!.IsInteractable());
        // Both rows are clones of one template, so a different tint could only come from how a
        // button that cannot be pressed is drawn.
        Assert.Equal(other.background!.targetGraphic!.stateTint, master.background.targetGraphic!.stateTint);
    }

    private static Rect Screen(Component part) => UiNode.Rect(part.gameObject).ScreenRect();
}
