/*
 * Keeps the gold, income, population and rank readouts in step with the match. Join hooks the
 * update methods to one CounterEvents source and Leave unhooks them, with the joined field
 * remembering which source that is. Income, population and rank are read afresh from the local
 * state, while a gold change is added to the number already printed, so ShowGold has to set the
 * right base first. Changes worth noticing go through Pump, which pulses the icon and floats a
 * signed label beside the number.
 */
using System.Globalization;
using System.Numerics;
using Color = Quorvel.Engine.Color;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>The HUD counters along the top (gold, income, population, rank), shown as the counters' events tell.</summary>
public sealed class HudCounters : MatchViewJob
{
    public HudCounters(MapViewController view)
        : base(view)
    {
    }

    /// <summary>
    /// Indexed by the zero-based rating: 0 reads "1st", 3 reads "4th".
    /// </summary>
    private static readonly string[] RankTexts = { "1st", "2nd", "3rd", "4th" };

    public Text? textIncome;
    public Text? textGold;
    public Image? imageGold;
    public Text? textFreeMask;
    public Image? imageMask;
    public Image? imageMedal;
    public List<Color> medals = new();
    public Text? textRank;

    /// <summary>
    /// The source whose events are hooked now, or null; Leave needs it to unhook from the same
    /// object.
    /// </summary>
    private CounterEvents? joined;

    /// <summary>Joins the scene's counter events; a second join of the same events changes nothing.</summary>
    public void Join(CounterEvents? events)
    {
        if (events == joined)
        {
            return;
        }
        // Unhooking the former source first keeps two sources from driving the same texts; joining
        // null therefore just leaves.
        Leave();
        if (events is null)
        {
            return;
        }
        events.GoldChanged += ChangeGoldUI;
        events.MasksChanged += ChangeMaskUI;
        events.PopulationChanged += UpdatePopulationText;
        events.RankChanged += UpdateMaskText;
        events.IncomeChanged += UpdateTextGoldByRound;
        joined = events;
    }

    public void Leave()
    {
        if (joined is not { } events)
        {
            return;
        }
        events.GoldChanged -= ChangeGoldUI;
        events.MasksChanged -= ChangeMaskUI;
        events.PopulationChanged -= UpdatePopulationText;
        events.RankChanged -= UpdateMaskText;
        events.IncomeChanged -= UpdateTextGoldByRound;
        joined = null;
    }

    /// <summary>Shows the gold as it stands, without a change.</summary>
    public void ShowGold(int gold) => UiKit.SetText(textGold, gold.ToString(CultureInfo.InvariantCulture));

    public void UpdateTextGoldByRound()
    {
        // Income depends on the map's data, so without a reader the old text stays.
        if (Context.reader is not { } reader)
        {
            return;
        }
        int income = CalculateGold.CalculateGoldByRound(Local.MePlayer, Local, reader.MD);
        UiKit.SetText(textIncome, "+" + income.ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeGoldUI(int value, bool isImmidiatly)
    {
        if (value == 0)
        {
            return;
        }
        // The flag only skips the animation; the number changes either way.
        if (!isImmidiatly)
        {
            Pump(imageGold, textGold, Signed(value));
        }
        // The printed text is the running total: "120" with a change of -20 becomes "100". A
        // missing or unreadable text counts as 0.
        int shown = int.TryParse(textGold?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        UiKit.SetText(textGold, (shown + value).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Floats the change only; the number itself is written by UpdatePopulationText.
    /// </summary>
    public void ChangeMaskUI(int value)
    {
        if (value != 0)
        {
            Pump(imageMask, textFreeMask, Signed(value));
        }
    }

    public void UpdateMaskText(bool isAnimate)
    {
        _ = isAnimate;
        int rating = Local.MePlayer.ResultGameData.Rating;
        // Medals and rank texts are bounded separately, so a rating outside either range leaves
        // that part as it was.
        if (imageMedal is not null && rating >= 0 && rating < medals.Count)
        {
            imageMedal.color = medals[rating];
        }
        if (rating >= 0 && rating < RankTexts.Length)
        {
            UiKit.SetText(textRank, RankTexts[rating]);
        }
        Services.Get<UIEffectsManager>()?.DrawIndicator();
    }

    public void UpdatePopulationText(bool isAnimate)
    {
        int free = Local.MePlayer.FreePopulation;
        int shown = int.TryParse(textFreeMask?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        // The change is worked out against the printed number: 3 shown and 5 free floats "+2".
        if (free != shown && isAnimate)
        {
            Pump(imageMask, textFreeMask, Signed(free - shown));
        }
        UiKit.SetText(textFreeMask, free.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Negative numbers bring their own minus sign, and zero gets none.
    /// </summary>
    private static string Signed(int value) => (value > 0 ? "+" : string.Empty) + value.ToString(CultureInfo.InvariantCulture);

    private void Pump(Image? icon, Text? beside, string label)
    {
        AnimationManager? animations = Services.Get<AnimationManager>();
        if (icon is not null)
        {
            animations?.AnimationPumpUp(icon.gameObject, VisualConst.PUMPUP_FACTOR, 0.3f);
        }
        if (beside is not null && CreateText(beside, label) is { } floating)
        {
            // Coins land every 0.06 s, each with its own label: the newest one replaces the one still rising.
            if (floatingLabels.TryGetValue(beside, out GameObject? rising) && !rising.isDestroyed)
            {
                EngineObject.Destroy(rising);
            }
            floatingLabels[beside] = floating;
            animations?.AnimationMoveTime(floating, 0.3f, new Vector3(0f, 10f, 0f));
        }
    }

    /// <summary>
    /// The latest label for each counter, so a new gold label never removes a population one.
    /// Entries outlast their objects, hence the isDestroyed test in Pump.
    /// </summary>
    private readonly Dictionary<Text, GameObject> floatingLabels = new();

    /// <summary>Canvas units between a HUD counter's number and the floating change beside it.</summary>
    public const float FloatingLabelGap = 8f;

    /// <summary>A floating label beside a HUD text, in its font size and colour.</summary>
    public GameObject CreateText(Text parent, string str)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Created under the counter's own parent, so the anchors and offset copied below are
        // measured in the same space.
        Text label = UiNode.Create<Text>("Floating " + str, parent.transform.parent?.gameObject.GetComponent<RectTransform>());
        label.text = str;
        label.fontSize = parent.fontSize;
        label.color = parent.color;
        label.alignment = parent.alignment;
        // MapNavigation takes any interface hit as being over the UI, so the label must not catch
        // the pointer.
        label.raycastTarget = false;
        label.wrap = false;
        label.transform.position = parent.transform.position;
        label.transform.localScale = Vector3.One;
        // Beside the counter, not over its digits: the same box, moved past the printed number.
        RectTransform from = parent.rectTransform;
        RectTransform to = label.rectTransform;
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.sizeDelta = from.sizeDelta;
        // The offset uses the text printed at the time of the call: a width of 40 puts the label
        // 48 units along.
        to.anchoredPosition = from.anchoredPosition + new Vector2(parent.preferredWidth + FloatingLabelGap, 0f);
        return label.gameObject;
    }
}
