/*
 * Drives the main menu's windows, toasts and labels on a headless device and checks what is
 * active, on top, audible or overlapping. xUnit constructs the class anew for each case, so each
 * one begins with a freshly started menu and ends by disposing the device. Time moves only when a
 * test steps or advances the host, so a check placed straight after a call sees the immediate
 * effect, and one placed after an advance sees the finished animation.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

public sealed class MenuWindowsTests : IDisposable
{
    private readonly MenuDevice device = new(pastFirstLesson: true);

    public MenuWindowsTests() => device.Start();

    [Fact]
    public void At_most_one_window_is_open_and_opening_one_clicks()
    {
        UIMainMenu menu = device.Menu;
        var audio = (RecordingAudioOutput)device.World.Audio;
        // The recorder already holds the calls made while the menu started, so the later count
        // skips that many.
        int before = audio.Calls.Count;

        menu.ShowWindow(UIMainMenu.MainMenuWindowType.Help);
        menu.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
        device.Host.Advance(0.2);

        Assert.False(menu.HelpPanel!.gameObject.activeSelf);
        Assert.True(menu.SettingsPanel!.gameObject.activeSelf);
        Assert.Equal(Vector3.One, menu.SettingsPanel.transform.localScale);
        // Two windows were opened, so exactly two clicks are expected. The prefix keeps other
        // kinds of recorded audio call out of the count.
        Assert.Equal(2, audio.Calls.Skip(before).Count(c => c.StartsWith("Play ", StringComparison.Ordinal) && c.Contains("buttonClick", StringComparison.Ordinal)));

        // No time passes between this call and the check, so the previous window has to be
        // deactivated within ShowWindow itself, not by an animation.
        menu.ShowWindow(UIMainMenu.MainMenuWindowType.LoaderMatch);
        Assert.False(menu.SettingsPanel.gameObject.activeSelf);
    }

    [Fact]
    public void With_sound_off_the_menu_clicks_nothing_and_with_music_off_it_plays_none()
    {
        PlayerData.IsSound = false;
        PlayerData.IsMusic = false;
        // The constructor has already started a menu under the earlier settings. Loading it again
        // lets the new menu start with both switches off, and the baseline below is taken only
        // after that.
        device.Reload();
        var audio = (RecordingAudioOutput)device.World.Audio;
        int before = audio.Calls.Count;

        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Help);
        device.Host.Advance(0.5);

        Assert.DoesNotContain(audio.Calls.Skip(before), c => c.StartsWith("Play ", StringComparison.Ordinal));
        Assert.False(device.Menu.audioSourcesMain!.isPlaying);
    }

    [Fact]
    public void The_timeout_window_closes_itself_four_seconds_after_it_shows()
    {
        device.Menu.TimeoutRoom();
        // The two advances bracket the limit: at 3.9 seconds the window must still stand, and at
        // 4.2 in total it must be gone.
        device.Host.Advance(3.9);
        Assert.True(device.Menu.WindowTimeout!.gameObject.activeSelf);

        device.Host.Advance(0.3);
        Assert.False(device.Menu.WindowTimeout.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_exit_toast_answers_once_and_goes(bool yes)
    {
        // The toast stands on a canvas of its own here, so its answer reaches only the list below
        // and cannot end the program.
        RectTransform rt = UiNode.Create("Exit Toast", UiKit.Canvas("Toast"));
        UIExitToast toast = rt.gameObject.AddComponent<UIExitToast>();
        var answers = new List<bool>();
        toast.Show(answers.Add);
        // Show sets the reduced scale at once. The advance that follows lets it grow to full size.
        Assert.Equal(new Vector3(0.8f), toast.transform.localScale);
        device.Host.Advance(0.2);
        Assert.Equal(Vector3.One, toast.transform.localScale);

        if (yes)
        {
            toast.YesClick();
        }
        else
        {
            toast.NoClick();
        }
        device.Host.Advance(0.2);

        // Comparing the whole list checks both the value and the count: a second answer during the
        // closing animation would make it longer and fail.
        Assert.Equal([yes], answers);
        Assert.False(toast.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_in_the_menu_asks_before_the_program_ends(bool yes)
    {
        UIExitToast toast = device.Menu.ExitToast!;
        Assert.False(toast.gameObject.activeSelf);

        device.Host.Input.PressKey(Key.Escape);
        device.Host.Advance(0.2);
        Assert.True(toast.gameObject.activeSelf);
        // Opening the question must not request the end by itself; only the answer below may do
        // so.
        Assert.False(device.World.quitRequested);

        if (yes)
        {
            // The button is looked up under the node named Yes and tapped through the host, so
            // this case also covers the path from input to the toast's handler.
            device.Host.TapControl(toast.transform.Find("Yes")!.gameObject.GetComponentInChildren<Button>()!);
        }
        else
        {
            // Asked again, the back key takes the question back.
            device.Host.Input.PressKey(Key.Escape);
        }
        device.Host.Advance(0.2);

        Assert.Equal(yes, device.World.quitRequested);
        Assert.False(toast.gameObject.activeSelf);
    }

    [Fact]
    public void The_version_label_takes_the_version_text_and_goes()
    {
        // The label starts empty, so the text compared below must have been put there by the
        // component.
        Text label = UiKit.Label(UiKit.Canvas("Version"), string.Empty);
        label.gameObject.AddComponent<VersionBuildLabel>();
        device.Host.Step();

        Assert.Equal(PlayerData.GameVersion, label.text);
        Assert.Equal(VersionBuildLabel.GetVersion(), label.text);
        // One step is enough for the component to write the text and remove itself, while the
        // label stays.
        Assert.Null(label.GetComponent<VersionBuildLabel>());
    }

    [Fact]
    public void No_text_of_the_menu_is_a_missing_key()
    {
        // Inactive texts are included, so windows that have not been opened yet are checked too.
        // Each hit carries its object's name, which the failure message then shows.
        string[] missing = device.Menu.Canvas!.GetComponentsInChildren<Text>(true)
            .Where(t => t.text.Contains(Quorvel.Model.LocalizationManager.MissingMark, StringComparison.Ordinal))
            .Select(t => t.gameObject.name + ": " + t.text).ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_campaign_pages_windows_and_the_version_window_dim_and_hold_the_whole_screen()
    {
        UIMainMenu menu = device.Menu;
        Quorvel.Menu.Campaign.UIDetailTechnologySinglePanel detail = menu.SinglePlayPanel!.DescriptionPanel!.DetailWindow!;
        Quorvel.Menu.Campaign.UISinglePlayLoadGame saved = menu.SinglePlayPanel.LoadGamePanel!;
        Button settings = menu.MainPanel!.GetComponentsInChildren<Button>().First(b => b.transform.parent!.name == "Settings Box");
        Button bottom = menu.BottomMenu!.GetComponentsInChildren<Button>().First();
        // Both points lie on controls outside the campaign page, one on the main panel and one in
        // the bottom menu. If the topmost hit there belongs to the open window, a tap cannot reach
        // the control beneath.
        Vector2[] points = [Support.HostTaps.ScreenMiddle(settings), Support.HostTaps.ScreenMiddle(bottom)];

        detail.Show(Quorvel.Model.TypeUnitEnum.Guard);
        device.Host.Advance(0.3);
        Assert.All(points, p => Assert.True(UiRaycaster.Top(p)!.transform.IsChildOf(detail.transform), "detail window at " + p));
        // Each window is hidden before the next is shown, so that the next check meets only the
        // new one on top. The following advance covers this closing as well as the next opening.
        detail.Hide();
        saved.Show(() => { }, () => { });
        device.Host.Advance(0.3);
        Assert.All(points, p => Assert.True(UiRaycaster.Top(p)!.transform.IsChildOf(saved.transform), "saved-game dialog at " + p));
        saved.Hide();
        UIVersionWindow version = menu.MainPanel.VersionPanel!;
        version.Show();
        device.Host.Advance(0.3);
        Assert.All(points, p => Assert.True(UiRaycaster.Top(p)!.transform.IsChildOf(version.transform), "version window at " + p));
    }

    [Fact]
    public void The_admin_button_and_the_open_room_badge_stand_clear_of_the_pages_cards_and_the_top_row()
    {
        // Set before the reload so that the new menu starts as on a test device. The badge is then
        // switched on by hand, as no open room is listed here.
        PlayerData.IsTestDevice = true;
        device.Reload();
        UIMainMenu menu = device.Menu;
        menu.MainPanel!.SetNotifyButtonOpenWindowListRooms(true);
        device.Host.Step();
        Rect[] second = [menu.MainPanel.AdminButton!.transform.rectTransform().ScreenRect(), menu.MainPanel.NotifyOpenListRoom!.transform.rectTransform().ScreenRect()];
        // The two rectangles under test are taken out, since each would overlap itself. The
        // campaign page is added as one whole rectangle.
        Rect[] others = menu.MainPanel.GetComponentsInChildren<Button>().Select(b => b.rectTransform().ScreenRect())
            .Where(r => !second.Contains(r)).Append(menu.SinglePlayPanel!.rectTransform().ScreenRect()).ToArray();
        // The height check keeps a collapsed rectangle from passing merely because it covers
        // nothing.
        Assert.All(second, a => Assert.True(a.height > 0f && others.All(o => !a.Overlaps(o)), "overlap at " + a));
    }

    [Fact]
    public void The_arena_popup_and_the_campaign_detail_show_a_units_values_with_the_same_icons()
    {
        UIMainMenu menu = device.Menu;
        ArenaUnitPopup popup = menu.ArenaPanel!.UnitPopup!;
        Quorvel.Menu.Campaign.UIDetailTechnologySinglePanelUnitPanel detail = menu.SinglePlayPanel!.DescriptionPanel!.DetailWindow!.UnitPanel!;
        // The icon is not a sibling of the value text: the search goes up two parents to the node
        // that holds both, then down to the image under Icon.
        static Sprite? IconBeside(Text value) => value.transform.parent!.parent!.Find("Icon")!.GetComponentInChildren<Image>(true)!.sprite;

        // The order is damage, health, speed on both sides, so swapped icons fail as well as
        // different ones.
        Assert.Equal([IconBeside(detail.DamageVal!), IconBeside(detail.HealthVal!), IconBeside(detail.SpeedVal!)],
            [IconBeside(popup.DamageVal!), IconBeside(popup.HealthVal!), IconBeside(popup.SpeedVal!)]);
    }

    public void Dispose() => device.Dispose();
}
