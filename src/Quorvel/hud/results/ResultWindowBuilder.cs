/*
 * Creates the result window's object tree in code, together with its colours, captions, button
 * handlers and the references the panels animate later. Build makes the root and the window
 * component, then calls one method per kind of panel; each starts from Panel, which links the new
 * panel back to the window. Nested parts are placed through Box as fractions of their parent, so
 * they follow the panel's size. Score values start as empty texts. Panels, opponent rows and
 * finally the root are switched off, so nothing shows until it is activated.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>
/// Builds the result window from the interface kit: a full-screen backdrop and the eight panels centred on it,
/// each closed until the window shows it. The match scene and the tests build it the same way.
/// </summary>
public static class ResultWindowBuilder
{
    /// <summary>
    /// Changing this size rescales the panels' inner boxes, which are fractions of it, but not the
    /// icon and text sizes, which are given in absolute units.
    /// </summary>
    public static readonly Vector2 PanelSize = new(920f, 1280f);

    /// <summary>A star not won.</summary>
    public static readonly Color StarOff = Color.black;

    /// <summary>The pop's ease: a slight overshoot that settles at full size.</summary>
    public static AnimationCurve PopCurve() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));

    /// <summary>
    /// Returns the window closed but fully wired: each panel field is set and each panel knows its
    /// window, so callers only have to activate what they need.
    /// </summary>
    public static GameEndResultWindow Build(RectTransform parent)
    {
        RectTransform root = UiNode.Create("Game Result Window", parent);
        GameEndResultWindow window = root.gameObject.AddComponent<GameEndResultWindow>();
        window.Background = root.gameObject.AddComponent<Image>();
        window.Background.color = Color.clear;
        // Panels read this curve through their Controller when an element pops, not while they are
        // built, so one curve serves them all.
        window.CurveScale = PopCurve();
        window.Tutorial0 = Tutorial(root, window);
        window.WinCampaignPanel = Campaign<GameEndResultWindowWinCampaign>(root, window, "ResultVictory", KitColours.Primary);
        window.DefeatCampaignPanel = Defeat(root, window);
        window.EndStepCampaignPanel = Campaign<GameEndResultWindowCampaignEndStep>(root, window, "ResultTurnLimit", KitColours.Secondary);
        window.WinAfterEndStepCampaignPanel = Campaign<GameEndResultWindowCampaignWinAfterEndStep>(root, window, "ResultWinAfterLimit", KitColours.Primary);
        window.WinArenaPanel = Arena<GameEndResultWindowWinArena>(root, window, "ResultArenaWin", KitColours.Primary);
        window.LoseArenaPanel = Arena<GameEndResultWindowDefeatArena>(root, window, "ResultArenaDefeat", KitColours.Danger);
        window.EndDominationPanel = Domination(root, window);
        root.gameObject.SetActive(false);
        return window;
    }

    /// <summary>
    /// Common start of the eight panels. T is both the component added and the type returned, so
    /// callers can fill the fields of their own panel class without a cast.
    /// </summary>
    private static T Panel<T>(RectTransform root, GameEndResultWindow window, string name) where T : ResultPanel, new()
    {
        RectTransform panel = UiNode.Create(name, root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // Both anchors sit on the centre point, so the size delta is the panel's full size and not
        // a margin around a stretched area.
        panel.sizeDelta = PanelSize;
        UiKit.Rounded(panel.gameObject, KitColours.Panel);
        T component = panel.gameObject.AddComponent<T>();
        // ClickContinue and Pop go through this link; without it the close buttons would do
        // nothing and the pops would get no curve.
        component.Controller = window;
        panel.gameObject.SetActive(false);
        return component;
    }

    /// <summary>
    /// Places a child by fractions of its parent, with y counted from the bottom. Zero offsets make
    /// it fill that area exactly. In a 920 by 1280 panel, the title strip from 0.06 to 0.94 and
    /// 0.84 to 0.96 comes out about 810 wide and 154 high.
    /// </summary>
    private static RectTransform Box(Component parent, string name, float x0, float y0, float x1, float y1)
    {
        RectTransform rt = UiNode.Create(name, parent, new Vector2(x0, y0), new Vector2(x1, y1));
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }

    // The title strip across the panel's top, in the outcome's colour.
    private static RectTransform Top(Component panel, string titleKey, Color colour)
    {
        RectTransform top = Box(panel, "Top Panel", 0.06f, 0.84f, 0.94f, 0.96f);
        UiKit.Rounded(top.gameObject, colour);
        // Only the primary strip needs its own text colour; strips in the secondary and danger
        // colours share the normal one.
        UiKit.Label(top, titleKey.Localized(), KitSizes.TitleText, UiAlignment.MiddleCenter,
            colour == KitColours.Primary ? KitColours.PrimaryText : KitColours.Text);
        return top;
    }

    // The campaign panels start with the stars not won: the turn-limit panels leave them so, the win colours them.
    private static Image[] Stars(Component panel, float y0, float y1, Color tint)
    {
        // The row spans the panel's width from 0.15 to 0.85; callers choose its height, because
        // the tutorial panel has no score block and sets its stars lower.
        RectTransform row = Box(panel, "Stars", 0.15f, y0, 0.85f, y1);
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Each star gets a third of the row: the middle one, i = 1, lies between 1/3 and 2/3.
            // The float divisor matters, since i / 3 in integers would be 0 for all three.
            RectTransform cell = Box(row, "Star" + (i + 1), i / 3f, 0f, (i + 1) / 3f, 1f);
            // The middle star stands a little higher and larger.
            stars[i] = UiKit.Icon(cell, KitIcon.Star, i == 1 ? 200f : 160f, tint);
            // A star won keeps its tint white and shows gold; one not won is tinted black.
            stars[i].sprite = KitIcons.Tinted(KitIcons.Sprite(KitIcon.Star), KitColours.Primary, "result-star");
            stars[i].rectTransform.anchoredPosition = new Vector2(0f, i == 1 ? 20f : 0f);
        }
        return stars;
    }

    // One score line: its caption on the left and its counted value on the right.
    private static Text Line(Component block, string captionKey, int row, int rows)
    {
        // Rows are counted from the top while anchors grow upwards, hence the subtraction. Row 1
        // of 4 runs from 0.5 to 0.75. The cast keeps the division from being cut to 0.
        float y1 = 1f - (row / (float)rows);
        float y0 = 1f - ((row + 1) / (float)rows);
        RectTransform line = Box(block, captionKey, 0f, y0, 1f, y1);
        UiKit.Label(Box(line, "Caption", 0f, 0f, 0.7f, 1f), captionKey.Localized(), KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.TextSecondary);
        // Only the value is returned, for the panel to count up later; the caption is final once
        // localised.
        return UiKit.Label(Box(line, "Value", 0.7f, 0f, 1f, 1f), string.Empty, KitSizes.BodyText, UiAlignment.MiddleRight, KitColours.Counter);
    }

    /// <summary>
    /// Makes a button in the strip shared by the bottom buttons, 0.04 to 0.13 of the panel's
    /// height. The caption starts empty and its text is handed out, so the caller either sets it at
    /// once or stores it on the panel for later.
    /// </summary>
    private static Button BottomButton(Component panel, string name, ButtonStyle style, float x0, float x1, out Text label)
    {
        RectTransform box = Box(panel, name, x0, 0.04f, x1, 0.13f);
        Button button = UiKit.Button(box, string.Empty, style);
        button.name = name;
        // Relies on UiKit.Button putting a Text under the button. The exclamation mark only quiets
        // the compiler; a missing label would fail later, where the caption is set.
        label = button.GetComponentInChildren<Text>(true)!;
        return button;
    }

    /// <summary>
    /// The one panel with fixed content: its three stars are tinted white, so they show as won from
    /// the start, and its button caption is set here instead of being kept in a field.
    /// </summary>
    private static GameEndResultWindowEndTutorial Tutorial(RectTransform root, GameEndResultWindow window)
    {
        var panel = Panel<GameEndResultWindowEndTutorial>(root, window, "Tutorial0");
        Top(panel, "ResultTutorialDone", KitColours.Primary);
        Image[] stars = Stars(panel, 0.6f, 0.78f, Color.white);
        (panel.Star1, panel.Star2, panel.Star3) = (stars[0], stars[1], stars[2]);
        Text text = UiKit.Label(Box(panel, "Text", 0.1f, 0.2f, 0.9f, 0.55f), "ResultTutorialText".Localized(), KitSizes.BodyText);
        text.wrap = true;
        Button button = BottomButton(panel, "Continue", ButtonStyle.Primary, 0.2f, 0.8f, out Text label);
        label.text = "Exit".Localized();
        button.onClick.AddPersistentListener(panel.ClickContinue);
        return panel;
    }

    /// <summary>
    /// Serves the win, the turn limit and the win after the limit, which differ here only in type,
    /// title and colour. The object is named after the component's class.
    /// </summary>
    private static T Campaign<T>(RectTransform root, GameEndResultWindow window, string titleKey, Color colour) where T : CampaignResultPanel, new()
    {
        var panel = Panel<T>(root, window, typeof(T).Name);
        panel.TopPanel = Top(panel, titleKey, colour);
        // The stars start black whatever the outcome, so a panel that awards them has to recolour
        // them itself.
        Image[] stars = Stars(panel, 0.66f, 0.82f, StarOff);
        (panel.Star1, panel.Star2, panel.Star3) = (stars[0], stars[1], stars[2]);
        ScoreBlock score = Scores(panel);
        panel.ScoreHeader = score.Header;
        (panel.BlockText, panel.KilledUnitsLabel, panel.CapturedCitiesLabel, panel.KilledKingsLabel, panel.TurnLeftLabel, panel.TotalScoreLabel) =
            (score.Lines, score.Units, score.Cities, score.Kings, score.Turns, score.Total);
        panel.ButtonContinue = BottomButton(panel, "Continue", ButtonStyle.Primary, 0.2f, 0.8f, out Text label);
        panel.LabelCloseButton = label;
        panel.ButtonContinue.onClick.AddPersistentListener(panel.ClickContinue);
        return panel;
    }

    /// <summary>
    /// Carries the score parts from Scores to Campaign and Arena, which assign them by position to
    /// panels of different base classes. Five members are of type Text, so a swapped order would
    /// still compile and put numbers beside the wrong captions.
    /// </summary>
    private readonly record struct ScoreBlock(RectTransform Header, RectTransform Lines, Text Units, Text Cities, Text Kings, Text Turns, Text Total);

    // The campaign and arena panels' score: its header, the four score lines and the total under them.
    private static ScoreBlock Scores(Component panel)
    {
        RectTransform header = Box(panel, "Score Header", 0.1f, 0.57f, 0.9f, 0.64f);
        UiKit.Label(header, "ResultScore".Localized(), KitSizes.TitleText);
        RectTransform lines = Box(panel, "Score Lines", 0.1f, 0.3f, 0.9f, 0.56f);
        // Each Line call repeats the row count 4, which sets the height of a row; adding a line
        // means changing it in all of them, or rows would run out of the block.
        return new ScoreBlock(header, lines, Line(lines, "ResultKilledUnits", 0, 4), Line(lines, "ResultCapturedCities", 1, 4),
            Line(lines, "ResultKilledKings", 2, 4), Line(lines, "ResultTurnsLeft", 3, 4), Total(panel));
    }

    private static Text Total(Component panel)
    {
        // Ends at 0.28, just under the score lines, which start at 0.3, and above the buttons,
        // which end at 0.13.
        RectTransform total = Box(panel, "Total", 0.1f, 0.16f, 0.9f, 0.28f);
        Text text = UiKit.Label(total, string.Empty, 88f, UiAlignment.MiddleCenter, KitColours.Primary);
        return text;
    }

    private static GameEndResultWindowDefeatCampaign Defeat(RectTransform root, GameEndResultWindow window)
    {
        var panel = Panel<GameEndResultWindowDefeatCampaign>(root, window, "DefeatCampaign");
        panel.TopPanel = Top(panel, "ResultDefeat", KitColours.Danger);
        // Holds both the icon and the text, so hiding, moving or scaling this one box affects them
        // together. Its children's fractions refer to the box, not to the panel.
        panel.CenterLabel = Box(panel, "Center Label", 0.1f, 0.3f, 0.9f, 0.75f);
        UiKit.Icon(Box(panel.CenterLabel, "Icon", 0f, 0.55f, 1f, 1f), KitIcon.Shield, 200f, KitColours.Danger);
        Text text = UiKit.Label(Box(panel.CenterLabel, "Text", 0f, 0f, 1f, 0.5f), "ResultDefeatText".Localized(), KitSizes.BodyText);
        text.wrap = true;
        panel.CenterText = text;
        panel.ButtonClose = BottomButton(panel, "Close", ButtonStyle.Primary, 0.2f, 0.8f, out Text label);
        panel.ButtonCloseLabel = label;
        panel.ButtonClose.onClick.AddPersistentListener(panel.ClickContinue);
        return panel;
    }

    /// <summary>
    /// Shares the score block with the campaign panels, but shows a sword where those have stars
    /// and puts a feedback button beside the close button.
    /// </summary>
    private static T Arena<T>(RectTransform root, GameEndResultWindow window, string titleKey, Color colour) where T : ArenaResultPanel, new()
    {
        var panel = Panel<T>(root, window, typeof(T).Name);
        panel.TopPanel = Top(panel, titleKey, colour);
        // Top returns the strip and not its caption, so the title's text is looked up beneath it.
        panel.TitleLabel = panel.TopPanel.GetComponentInChildren<Text>(true);
        panel.Sword = UiKit.Icon(Box(panel, "Sword", 0.3f, 0.66f, 0.7f, 0.82f), KitIcon.Sword, 180f, colour);
        ScoreBlock score = Scores(panel);
        (panel.BlockText, panel.KilledUnitsLabel, panel.CapturedCitiesLabel, panel.KilledKingsLabel, panel.TurnLeftLabel, panel.TotalScoreLabel) =
            (score.Lines, score.Units, score.Cities, score.Kings, score.Turns, score.Total);
        panel.ButtonClose = BottomButton(panel, "Close", ButtonStyle.Primary, 0.52f, 0.94f, out Text label);
        panel.LabelCloseButton = label;
        panel.ButtonClose.onClick.AddPersistentListener(panel.ClickContinue);
        // Feedback takes the left half and Close the right, leaving 0.04 of the width, about 37
        // units, between them.
        panel.ButtonFeedback = BottomButton(panel, "Feedback", ButtonStyle.Secondary, 0.06f, 0.48f, out Text feedback);
        feedback.text = "Feedback".Localized();
        panel.ButtonFeedback.onClick.AddPersistentListener(panel.FeedbackClick);
        return panel;
    }

    private static GameEndResultWindowEndBlitz Domination(RectTransform root, GameEndResultWindow window)
    {
        var panel = Panel<GameEndResultWindowEndBlitz>(root, window, "EndDomination");
        panel.TopPanel = Top(panel, "ResultDomination", KitColours.Secondary);
        // The sprites keep the order of MatchHud.Medals, so a medal's index in the list matches
        // its colour there.
        foreach (Color medal in MatchHud.Medals)
        {
            panel.Medals.Add(MedalSprite(medal));
        }
        panel.BattleContinueIcon = KitIcons.Sprite(KitIcon.Sword);
        RectTransform me = Box(panel, "Me", 0.06f, 0.62f, 0.94f, 0.82f);
        panel.MedalImage = UiKit.Icon(Box(me, "Medal", 0f, 0f, 0.3f, 1f), KitIcon.Star, 180f, Color.white);
        // The place stands under the medal, readable over any medal picture.
        panel.PlaceMeLabel = UiKit.Label(Box(me, "Place", 0f, -0.12f, 0.3f, 0.12f), string.Empty, KitSizes.BodyText,
            UiAlignment.MiddleCenter, KitColours.Counter);
        panel.ScoreHeader = UiKit.Label(Box(me, "Score Header", 0.32f, 0.5f, 1f, 1f), "ResultScore".Localized(), KitSizes.TitleText,
            UiAlignment.MiddleLeft);
        panel.ScoreLabel = UiKit.Label(Box(me, "Score", 0.32f, 0f, 1f, 0.5f), string.Empty, 72f, UiAlignment.MiddleLeft, KitColours.Primary);
        // A shared first place says so beside the score.
        panel.DrawLabel = UiKit.Label(Box(me, "Draw", 0.55f, 0f, 1f, 0.5f), "ResultDraw".Localized(), KitSizes.TitleText, UiAlignment.MiddleRight,
            KitColours.Counter);
        // Its box covers the right part of the score's own box, so it stays off unless there is a
        // draw to announce.
        panel.DrawLabel.gameObject.SetActive(false);
        RectTransform block = Box(panel, "Score Lines", 0.1f, 0.45f, 0.9f, 0.6f);
        // Three rows here instead of four, as this panel has no line for turns left; the shorter
        // block leaves room for the opponents.
        panel.KilledUnitsLabel = Line(block, "ResultKilledUnits", 0, 3);
        panel.CapturedCitiesLabel = Line(block, "ResultCapturedCities", 1, 3);
        panel.KilledKingsLabel = Line(block, "ResultKilledKings", 2, 3);
        RectTransform rows = Box(panel, "Opponents", 0.06f, 0.16f, 0.94f, 0.43f);
        // There are always three rows, however many opponents played; the unused ones simply stay
        // inactive. The count is also built into the height that Opponent gives a row.
        for (int i = 0; i < 3; i++)
        {
            panel.EnemyItems.Add(Opponent(rows, panel, i));
        }
        panel.ButtonClose = BottomButton(panel, "Close", ButtonStyle.Primary, 0.52f, 0.94f, out Text label);
        panel.LabelCloseButton = label;
        panel.ButtonClose.onClick.AddPersistentListener(panel.ClickContinue);
        panel.ButtonFeedback = BottomButton(panel, "Feedback", ButtonStyle.Secondary, 0.06f, 0.48f, out Text feedback);
        feedback.text = "Feedback".Localized();
        panel.ButtonFeedback.onClick.AddPersistentListener(panel.FeedbackClick);
        return panel;
    }

    private static OpponentResult Opponent(RectTransform rows, GameEndResultWindowEndBlitz panel, int index)
    {
        // Stacks the rows from the top and takes 0.02 off each upper edge as a gap. Index 0 spans
        // about 0.667 to 0.98, index 2 spans 0 to about 0.313.
        RectTransform row = Box(rows, "Opponent " + (index + 1), 0f, 1f - ((index + 1) / 3f), 1f, 1f - (index / 3f) - 0.02f);
        UiKit.Rounded(row.gameObject, KitColours.Secondary.WithAlpha(0.35f));
        OpponentResult item = row.gameObject.AddComponent<OpponentResult>();
        // The row gets its medal sprite from this panel and, through the panel's own Controller,
        // the window's pop curve.
        item.Controller = panel;
        item.ImageMedal = UiKit.Icon(Box(row, "Medal", 0f, 0f, 0.18f, 1f), KitIcon.Star, 80f, Color.white);
        item.TextName = UiKit.Label(Box(row, "Name", 0.2f, 0f, 0.75f, 1f), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        item.TextScore = UiKit.Label(Box(row, "Score", 0.75f, 0f, 0.96f, 1f), string.Empty, KitSizes.BodyText, UiAlignment.MiddleRight,
            KitColours.Counter);
        row.gameObject.SetActive(false);
        return item;
    }

    // A medal is the star in the place's colour.
    private static Sprite MedalSprite(Color colour)
    {
        Sprite star = KitIcons.Sprite(KitIcon.Star);
        // The loop below writes in place, so it works on a clone and leaves the star's own pixels
        // as they were.
        byte[] pixels = (byte[])star.pixels.Clone();
        // Steps four bytes per pixel and changes the first three; the fourth keeps its value. The
        // bound i + 3 stops before an incomplete last pixel.
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            // Multiplies by the colour's channel and drops the fraction: a byte of 200 with a
            // channel of 0.5 becomes 100. Channels from 0 to 1 keep the result within a byte.
            pixels[i] = (byte)(pixels[i] * colour.r);
            pixels[i + 1] = (byte)(pixels[i + 1] * colour.g);
            pixels[i + 2] = (byte)(pixels[i + 2] * colour.b);
        }
        return new Sprite("Medal", star.width, star.height, pixels);
    }
}
