/*
 * Checks the gold, rank, population and turn counters, the countdown and two window buttons of the
 * match scene on campaign level 1. Each test gets its own device with the level freshly opened. A
 * test sets a counter's text or the player's data, calls the counter, round or countdown code
 * directly, then reads the text, the running tweens or the recorded sounds. Time moves only when a
 * test steps the device's host, so the order of steps and checks matters.
 */
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Messages;

namespace Quorvel.Tests.Match;

/// <summary>The HUD counters and the countdown of the match scene on campaign level "1".</summary>
public sealed class MatchHudTests : IDisposable
{
    private readonly MatchDevice device = new();

    public MatchHudTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private MapViewController View => device.View;

    // A floating label of that text moves up by 10 and goes.
    private bool Rising(string name)
    {
        // A missing or motionless label gives false at once, without moving time. Otherwise this
        // takes 0.4 seconds of game time, so anything short-lived must be checked before calling
        // it.
        GameObject? label = GameObject.Find(name);
        if (label is null || !Tweens.IsTweening(label.transform))
        {
            return false;
        }
        float from = label.transform.position.Y;
        device.Host.Step(0.1);
        bool up = !label.isDestroyed && label.transform.position.Y > from;
        device.Host.Advance(0.3);
        return up && label.isDestroyed;
    }

    [Theory]
    [InlineData(5, false, "+5", true)]
    [InlineData(-3, false, "-3", true)]
    [InlineData(4, true, null, false)]
    [InlineData(0, false, null, false)]
    public void Gold_changes_move_the_running_total_and_show_a_signed_label_unless_immediate(int value, bool immediately, string? label, bool pumps)
    {
        // The counter starts from a text of its own, apart from the player's gold: a value of 5
        // must turn "10" into "15" while the player's gold grows by 5 from whatever it was.
        View.counters.textGold!.text = "10";
        int gold = device.Local.MePlayer.Gold.Value;

        PlanningOrders.AddGold(device.Local.MePlayer, Managers.Inst!.counters, value, immediately);

        Assert.Equal((10 + value).ToString(System.Globalization.CultureInfo.InvariantCulture), View.counters.textGold.text);
        Assert.Equal(gold + value, device.Local.MePlayer.Gold.Value);
        // The icon's pulse is read before Rising, which lets time pass and could outlast it.
        Assert.Equal(pumps, Tweens.IsTweening(View.counters.imageGold!.transform));
        // Without an expected label the name searched for is just "Floating ", and Rising must
        // return false.
        Assert.Equal(label is not null, Rising("Floating " + label));
    }

    [Fact]
    public void Quick_gold_gains_show_one_label_at_a_time_beside_the_number_and_never_over_its_digits()
    {
        View.counters.textGold!.text = "1608";
        device.Host.Step();

        // Four gains come 0.06 seconds apart, quicker than the 0.4 seconds over which Rising sees
        // a label go, so their labels would overlap if each gain kept its own.
        for (int i = 0; i < 4; i++)
        {
            View.counters.ChangeGoldUI(1, false);
            device.Host.Step(0.06);
        }

        Transform row = View.counters.textGold.transform.parent!;
        var labels = new List<Text>();
        for (int i = 0; i < row.childCount; i++)
        {
            // Labels are siblings of the number under the same row. Destroyed ones are left out,
            // so only a label still alive counts.
            if (row.GetChild(i).gameObject is { isDestroyed: false } child && child.name.StartsWith("Floating", StringComparison.Ordinal))
            {
                labels.Add(child.GetComponent<Text>()!);
            }
        }
        Text label = Assert.Single(labels);
        // The label carries the latest single gain, not the sum "+4".
        Assert.Equal("+1", label.text);
        Rect number = UiNode.Rect(View.counters.textGold.gameObject).ScreenRect();
        Rect beside = UiNode.Rect(label.gameObject).ScreenRect();
        // The number's box can be wider than its digits, so the printed width is scaled from local
        // to screen units: 40 of a local width of 100, drawn 200 wide, ends 80 past the left edge.
        float printedEnd = number.xMin + View.counters.textGold.preferredWidth * number.width / View.counters.textGold.rectTransform.rect.width;
        Assert.True(beside.xMin >= printedEnd, $"the label at {beside.xMin} starts over the number, which is printed to {printedEnd}");
    }

    [Theory]
    [InlineData(0, "1st")]
    [InlineData(1, "2nd")]
    [InlineData(2, "3rd")]
    [InlineData(3, "4th")]
    [InlineData(7, "1st")]
    public void The_rank_shows_the_place_of_ratings_nought_to_three_and_leaves_others(int rating, string text)
    {
        // This starting text is what rating 7 must leave standing; ratings 0 to 3 show the place
        // one higher than the rating.
        View.counters.textRank!.text = "1st";
        device.Local.MePlayer.ResultGameData.Rating = rating;

        View.counters.UpdateMaskText(false);

        Assert.Equal(text, View.counters.textRank.text);
    }

    [Fact]
    public void The_population_counter_shows_the_free_population_with_a_label_of_the_change_when_animated()
    {
        int free = device.Local.MePlayer.FreePopulation;
        // The shown number is set 2 below the free population, so the update must find a change of
        // +2 and name its label "Floating +2".
        View.counters.textFreeMask!.text = (free - 2).ToString(System.Globalization.CultureInfo.InvariantCulture);

        View.counters.UpdatePopulationText(true);

        Assert.Equal(free.ToString(System.Globalization.CultureInfo.InvariantCulture), View.counters.textFreeMask.text);
        Assert.True(Rising("Floating +2"));
    }

    [Theory]
    [InlineData(25, "3 <color=#8A8A8AFF>/25</color>")]
    [InlineData(int.MaxValue, "3 <color=#8A8A8AFF>/\u221E</color>")]
    public void The_turn_counter_shows_the_step_limit_in_grey_or_infinity(int max, string text)
    {
        device.Local.MaxCountStep = max;

        // Round number 2 is displayed as 3, one higher, in front of the slash.
        View.round.StartRound(new StartRoundEntity(2, 0f, 30f, "battle", 0f, 0f));

        Assert.Equal(text, View.countdown.textTurnNumber!.text);
        Assert.Equal(MapViewController.Infinity, View.countdown.textTimer!.text);
    }

    [Fact]
    public void An_online_countdown_fills_its_bar_and_starts_the_tick_sound_once_so_it_ends_with_the_countdown()
    {
        // The flag is cleared before SetTimer so that the countdown runs as in an online game.
        device.Local.SingleGameData.IsLocalGame = false;
        var sounds = (RecordingAudioOutput)device.World.Audio;
        // Sounds recorded while the level opened are skipped by counting from here.
        int before = sounds.Calls.Count;
        // The timer source plays its own ticking clip.
        int Ticks() => sounds.Calls.Skip(before).Count(c => c.StartsWith("Play ", StringComparison.Ordinal) && c.Contains(" timerTicking ", StringComparison.Ordinal));

        View.countdown.SetTimer(10f, 0f);
        device.Host.Step();
        Assert.InRange(View.countdown.timerProgressBar!.fillAmount, 0.045f, 0.06f);
        Assert.Equal(0, Ticks());

        // After 8 of the 10 seconds the bar stands near 0.8. The ticking clip must have been
        // started once in all those frames, not once for each second.
        device.Host.Advance(6);
        device.Host.Advance(2);
        Assert.Equal(1, Ticks());
        Assert.InRange(View.countdown.timerProgressBar.fillAmount, 0.7f, 0.95f);
    }

    [Fact]
    public void The_settings_button_clicks_and_opens_the_settings_and_the_mask_button_opens_the_no_mask_window()
    {
        device.Tap(View.recSettingButton!);

        // The spaces around the clip name make it match as a whole word in the recorded call.
        Assert.Contains(((RecordingAudioOutput)device.World.Audio).Calls, c => c.StartsWith("Play ", StringComparison.Ordinal) && c.Contains(" buttonClick ", StringComparison.Ordinal));
        Assert.True(Managers.Inst!.matchWindowsManager!.windowSettings!.activeSelf);
        View.ClickMaskNothing();
        Assert.True(View.maskNothinglWindow!.window!.isOpen);
    }
}
