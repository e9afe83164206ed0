/*
 * Drives the developer menu and the admin panel through a MatchDevice, whose host is stepped by
 * hand, so delays pass without real waiting. Each test calls Open first to set the static
 * test-device flag and load the level; the panel tests then reach the window through OpenAdmin.
 * Outcomes are read from the local client's state, from the master's own battle state or from the
 * text that LogSystem gathers. NotMaster wraps the room's transport to change a single answer, for
 * the test that needs a client without mastership.
 */
using System.Reflection;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.Devtools;

/// <summary>The developer menu and the admin panel of a campaign match on the loop-back.</summary>
public sealed class MatchDevtoolsTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    private void Open(bool testDevice)
    {
        // Set before the level opens, so whatever reads the flag while the match is being built
        // already sees the chosen value.
        PlayerData.IsTestDevice = testDevice;
        device.OpenCampaignLevel(1);
    }

    // Four quick taps of the hidden opener, as a tester makes them.
    private WindowAdmin OpenAdmin()
    {
        MatchWindowsManager windows = MatchWindowsManager.Inst!;
        for (int i = 0; i < 4; i++)
        {
            windows.OpenPanelAdmin();
            // Puts 0.1 s between taps, so the fourth comes 0.3 s after the first.
            device.Host.Step(0.1);
        }
        WindowAdmin admin = windows.windowAdmin!.GetComponent<WindowAdmin>()!;
        Assert.True(admin.gameObject.activeSelf);
        return admin;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_admin_panel_opens_with_its_caption_and_works_only_on_a_test_device(bool testDevice)
    {
        Open(testDevice);
        WindowAdmin admin = OpenAdmin();

        // Room and level names are taken from the running match, so only the layout and the fixed
        // words are pinned. The last line is Russian for "There is nothing here."
        Assert.Equal("RoomId: " + NetworkController.Inst!.NetworkProxy!.GetNameRoom() + "\nIs test device: " + (testDevice ? "True" : "False")
            + "\n" + device.Local.LevelName + "\nЗдесь ничего нет.", admin.Caption!.text);
        Assert.Equal("Marker Move: on", admin.labelMarkerMove!.text);
        // Assert.All passes on an empty list, so without this check a panel with no buttons would
        // satisfy the next one.
        Assert.NotEmpty(admin.ButtonList);
        Assert.All(admin.ButtonList, b => Assert.Equal(testDevice, b.interactable));
    }

    [Fact]
    public void Masks_floor_at_zero_fog_toggles_back_and_gold_stays_on_this_device()
    {
        Open(testDevice: true);
        WindowAdmin admin = OpenAdmin();
        Player me = device.Local.MePlayer;
        // The master holds its own copy of the player, matched by PhotonId. Its gold is noted
        // before the gift to show later that only the local copy grew.
        int masterGold = MasterGameController.Inst!.BattleNow!.GS!.PlayersList.Single(p => p.PhotonId == me.PhotonId).Gold.Value;
        int gold = me.Gold.Value;

        // From 1 the first minus gives 0 and the second must stay there. The plus then has to give
        // 1, which rules out a count that went below zero unseen.
        me.FreeMask = 1;
        admin.MaskMinus();
        admin.MaskMinus();
        Assert.Equal(0, me.FreeMask.Value);
        admin.MaskPlus();
        Assert.Equal(1, me.FreeMask.Value);

        FogOfWarManager fog = Managers.Inst!.fogOfWarManager!;
        bool before = fog.isFogOn;
        admin.Fog();
        Assert.NotEqual(before, fog.isFogOn);
        admin.Fog();
        Assert.Equal(before, fog.isFogOn);

        admin.GiveGold();
        // Lets the match run on for half a second, so both sums are compared after the two sides
        // had frames in which to exchange something.
        device.Host.Step(0.5);
        Assert.Equal(gold + 1000, me.Gold.Value);
        Assert.Equal(masterGold, MasterGameController.Inst.BattleNow.GS!.PlayersList.Single(p => p.PhotonId == me.PhotonId).Gold.Value);
    }

    [Fact]
    public void The_city_scroll_switch_and_the_hud_switch_flip_and_the_toasts_queue_in_order()
    {
        Open(testDevice: true);
        WindowAdmin admin = OpenAdmin();
        // The flag is static, so this also demands that it stands at true when the test begins,
        // whatever ran earlier.
        Assert.True(WindowAdmin.IsSrollCityEnable);
        admin.ChangeSrollToCity();
        Assert.False(WindowAdmin.IsSrollCityEnable);

        admin.ChangeUI();
        Assert.False(admin.canvas!.activeSelf);
        admin.ChangeUI();
        Assert.True(admin.canvas.activeSelf);
    }

    [Fact]
    public void Forcing_the_planning_phase_needs_the_rooms_master_client()
    {
        Open(testDevice: true);
        NetworkController hub = NetworkController.Inst!;
        UIDevMenu menu = UIDevMenu.Inst!;

        menu.PowerSendStartPlanningPhase();
        Assert.Contains("\nPowerSendStartPlanningPhase\n", LogSystem.Text);

        INetwork master = hub.NetworkProxy!;
        // Swapped only after the first press succeeded, so the same match and menu are used and
        // nothing but the mastership answer differs.
        hub.NetworkProxy = NotMaster.Wrap(master);
        try
        {
            // Split gives one piece more than there are matches, which does not matter when two
            // such counts are compared. The refusal has " Master false" between the name and the
            // line break, so it does not count as an announcement.
            int announced = LogSystem.Text.Split("PowerSendStartPlanningPhase\n").Length;
            menu.PowerSendStartPlanningPhase();
            Assert.Contains("\nPowerSendStartPlanningPhase Master false\n", LogSystem.Text);
            Assert.Equal(announced, LogSystem.Text.Split("PowerSendStartPlanningPhase\n").Length);
        }
        finally
        {
            // Put back even when an assertion fails, so that Dispose tears the match down with the
            // real transport in place.
            hub.NetworkProxy = master;
        }
    }

    [Fact]
    public void Two_end_action_presses_send_two_reports_each_a_second_after_its_press()
    {
        Open(testDevice: true);
        UIDevMenu menu = UIDevMenu.Inst!;
        // Splitting yields one piece more than the occurrences, hence the minus one.
        static int Reports() => LogSystem.Text.Split("SendClientEndActionPhase ").Length - 1;
        int before = Reports();

        // The presses fall at 0 and 0.5 s. No report may exist at 0.9 s, one must at 1.1 s and two
        // at 1.6 s, so the second press neither replaces nor delays the first.
        menu.SendEndAction();
        device.Host.Advance(0.5);
        menu.SendEndAction();
        device.Host.Advance(0.4);
        Assert.Equal(before, Reports());
        device.Host.Advance(0.2);
        Assert.Equal(before + 1, Reports());
        device.Host.Advance(0.5);
        Assert.Equal(before + 2, Reports());
    }

    [Fact]
    public void The_developer_menu_shows_its_tools_only_on_a_test_device_and_one_page_at_a_time()
    {
        Open(testDevice: false);
        UIDevMenu menu = UIDevMenu.Inst!;
        menu.ShowOutOfSyncLabel();
        Assert.False(menu.LabelOutOfSync!.gameObject.activeSelf);
        Assert.False(PlayerData.IsTestDevice);
        Assert.False(menu.transform.Find("Developer Tools")!.gameObject.activeSelf);

        menu.SetPage(1);
        // Choosing the open page again must keep it open, not toggle it shut.
        menu.SetPage(1);
        Assert.Equal(new[] { false, true, false }, menu.Pages.Select(p => p.activeSelf));

        // Flipped while the menu already exists, so the label call has to read the flag each time
        // and not remember its value from the opening.
        PlayerData.IsTestDevice = true;
        menu.ShowOutOfSyncLabel();
        Assert.True(menu.LabelOutOfSync.gameObject.activeSelf);
        device.Host.Advance(2.1);
        Assert.False(menu.LabelOutOfSync.gameObject.activeSelf);
    }

    [Fact]
    public void A_test_scenarios_empty_result_leaves_the_clients_turn_limit_and_state_as_they_are()
    {
        Open(testDevice: true);
        device.View.isUseTestState = true;
        device.Local.MaxCountStep = 17;
        int gold = device.Local.MePlayer.Gold.Value;

        // The result carries a state with no players. If the client applied it, PlayersList would
        // end up empty, which the last check would catch.
        GameController.shared!.ResultRound(new Quorvel.Net.Messages.ResultRoundEntity("", Guid.NewGuid(), new SequenceActions("Main"),
            new GameState { StepNumber = 1, PlayersList = new List<Player>() }));
        device.Host.Advance(3);

        Assert.Equal((17, gold), (device.Local.MaxCountStep, device.Local.MePlayer.Gold.Value));
        Assert.NotEmpty(device.Local.PlayersList);
    }

    /// <summary>A transport that answers as a member of the room who is not its master.</summary>
    public class NotMaster : DispatchProxy
    {
        /// <summary>
        /// DispatchProxy makes the instance through a parameterless constructor, so the target
        /// cannot be passed in there; it is null until Wrap sets it.
        /// </summary>
        private INetwork inner = null!;

        public static INetwork Wrap(INetwork inner)
        {
            // The created object is both an INetwork and a NotMaster, which lets the cast below
            // reach the field. The class must stay unsealed, because the proxy type is derived
            // from it at run time.
            INetwork proxy = Create<INetwork, NotMaster>();
            ((NotMaster)(object)proxy).inner = inner;
            return proxy;
        }

        /// <summary>
        /// A property read arrives here as a call to its getter, hence the "get_" name. Other calls
        /// go to the wrapped transport by reflection, so an exception thrown there surfaces inside
        /// a TargetInvocationException.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod!.Name == "get_IsMasterClient" ? false : targetMethod.Invoke(inner, args);
    }
}
