/*
 * Turns moments of the game into named events and hands them to the attribution service. One
 * claimed instance starts the service in Awake; game code then calls a method per moment, which
 * picks the event name and may decide to send nothing. Events pass through SendAction, which logs
 * a failure instead of throwing it, so callers need no handling of their own. Names are built with
 * the invariant culture, and the reports at the receiving end depend on their exact text.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Net.Services;

/// <summary>
/// Named events with text parameters for the attribution service, fire and forget: nothing waits for them and a
/// failing send changes nothing in the game.
/// </summary>
public class AnalyticsController : Component
{
    public static AnalyticsController? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    /// <summary>
    /// The slot belongs to a world rather than to the process, so several worlds in one process
    /// each have their own controller.
    /// </summary>
    private static readonly WorldSlot<AnalyticsController?> instSlot = WorldServices.SlotOf<AnalyticsController>();

    /// <summary>Whether this run's start-of-game event is still due.</summary>
    public bool isStartGame = true;

    private IAttributionSdk? sdk;

    /// <summary>The attribution service; handed over by the application builder, else the platform's.</summary>
    public IAttributionSdk Sdk
    {
        // The platform's service is looked up on first use and then kept; one assigned before
        // Awake is therefore the one that gets started.
        get => sdk ??= PlatformServices.Attribution;
        set => sdk = value;
    }

    protected override void Awake()
    {
        // An instance that fails to claim the slot leaves here, so it does not start the service a
        // second time.
        if (!SingleInstance.Claim(instSlot, this, keepAcrossLoads: true))
        {
            return;
        }
        try
        {
            Sdk.Start(BuildSettings.AnalyticsDeveloperKey, BuildSettings.ApplicationId, true, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failed start is only logged: the controller keeps its slot, and later events are
            // still attempted.
            QuorvelDebug.LogSystem("attribution start failed: " + e.Message);
        }
    }

    protected override void OnDestroy() => SingleInstance.Release(instSlot, this);

    public void SendAction(string name, Dictionary<string, string>? param)
    {
        try
        {
            // A null param becomes an empty dictionary, so the service always receives one.
            // Reading Sdk inside the try also covers a failure to obtain the platform's service.
            Sdk.SendEvent(name, param ?? new Dictionary<string, string>());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            QuorvelDebug.LogSystem("analytics event failed: " + e.Message);
        }
    }

    /// <summary>The first launch once per installation, else the start of the game once per run.</summary>
    public void StartGame()
    {
        // The first launch leaves isStartGame set. On a new installation the first call sends
        // "0_first_launch", a second call in the same run sends "start_game", and a third sends
        // nothing.
        if (PlayerData.IsFirstStart)
        {
            Send("0_first_launch");
            // Cleared even when the send failed, since SendAction swallows the error; the event is
            // not retried.
            PlayerData.IsFirstStart = false;
        }
        else if (isStartGame)
        {
            isStartGame = false;
            Send("start_game");
        }
    }

    public void AfterLaunch()
    {
        // Sends no event; it only clears the stored flag, and writes it only when it is set.
        if (PlayerData.IsAfterFirstStart)
        {
            PlayerData.IsAfterFirstStart = false;
        }
    }

    public void JoinGameFromPush() => Send("sp_notification_accept");

    public void ShowGamePushForJoin() => Send("sp_notification_show");

    /// <summary>The master starts the first round of an online match.</summary>
    public void StartMultiplayerGame(GameState sgs)
    {
        ArgumentNullException.ThrowIfNull(sgs);
        // Game types other than these two report nothing. An arena match against a computer player
        // gives "arena_start_bot", otherwise "arena_start_human".
        switch (sgs.TypeGame)
        {
            case TypeGameEnum.Domination:
                Send("domination_initiated");
                break;
            case TypeGameEnum.Arena:
                Send(string.Format(CultureInfo.InvariantCulture, "arena_start_{0}", Opponents(sgs)));
                break;
        }
    }

    /// <summary>The client starts the first round of the match.</summary>
    public void Turn1MultiplayerGame(GameState sgs)
    {
        ArgumentNullException.ThrowIfNull(sgs);
        // Only domination is reported here; an arena match has its start event in
        // StartMultiplayerGame.
        if (sgs.TypeGame == TypeGameEnum.Domination)
        {
            Send(string.Format(CultureInfo.InvariantCulture, "domination_started_{0}", Opponents(sgs)));
        }
    }

    /// <summary>The result window of an online match opens.</summary>
    public void ResultMultiplayerGame(GameState sgs, GamePhase result)
    {
        ArgumentNullException.ThrowIfNull(sgs);
        switch (sgs.TypeGame)
        {
            case TypeGameEnum.Domination:
                Send("domination_finished");
                break;
            // This guarded case must stay above the plain Arena case, which takes the remaining
            // arena matches.
            case TypeGameEnum.Arena when IsBotGame(sgs):
                // Every result other than Defeat counts as a victory in the name.
                Send(string.Format(CultureInfo.InvariantCulture, "arena_{0}_bot", result == GamePhase.Defeat ? "defeat" : "victory"));
                break;
            case TypeGameEnum.Arena:
                // Against people the event is "arena_end_human" and does not tell who won.
                Send(string.Format(CultureInfo.InvariantCulture, "arena_end_{0}", "human"));
                break;
        }
    }

    /// <summary>Whether a computer player takes part.</summary>
    public static bool IsBotGame(GameState sgs)
    {
        ArgumentNullException.ThrowIfNull(sgs);
        return sgs.PlayersList.Exists(p => p.PlayerType == TypePlayerEnum.AI);
    }

    /// <summary>
    /// Calls SendAction directly because this event carries a parameter. Level name "3", won at
    /// difficulty 2, gives "campaign3 win" with difficulty "2".
    /// </summary>
    public void ResultSingle(string levelName, bool isWin, int difficulty) =>
        SendAction(string.Format(CultureInfo.InvariantCulture, "campaign{0} {1}", levelName, isWin ? "win" : "lose"),
            new Dictionary<string, string> { ["difficulty"] = difficulty.ToString(CultureInfo.InvariantCulture) });

    /// <summary><paramref name="level"/> counts from 0.</summary>
    public void ClickedStartSinglePlay(int level) =>
        Send("campaign" + (level + 1).ToString(CultureInfo.InvariantCulture) + " start");

    public void ClickedArenaPlay() => Send("arena_button");

    public void TutorialWelcomePopup() => Send("12_ftue0_turn2_pop");

    public void TutorialSlide(int idPage)
    {
        // Page id 2 is reported as slide 3; other pages send nothing.
        if (idPage == 2)
        {
            Send("r_slides_slide3");
        }
    }

    public void TutorialStart(TutorialTypeEnum type)
    {
        // A lesson type without a name here yields null, and no event is sent.
        string? name = type switch
        {
            TutorialTypeEnum.FTUE0 => "10_ftue0_start",
            TutorialTypeEnum.FTUE1 => "20_ftue1_start",
            TutorialTypeEnum.FTUE2 => "30_ftue2_start",
            _ => null,
        };
        if (name is not null)
        {
            Send(name);
        }
    }

    public void TutorialFinished(TutorialTypeEnum type)
    {
        // Pairs with TutorialStart: a lesson type added there needs its end name here as well.
        string? name = type switch
        {
            TutorialTypeEnum.FTUE0 => "16_ftue0_end",
            TutorialTypeEnum.FTUE1 => "24_ftue1_end",
            TutorialTypeEnum.FTUE2 => "34_ftue2_end",
            _ => null,
        };
        if (name is not null)
        {
            Send(name);
        }
    }

    /// <summary>A lesson's turn: its marker number, the lesson and the turn, for the turns each lesson reports.</summary>
    public void TutorialTurnStart(TutorialTypeEnum type, int turn)
    {
        (string lesson, int marker) = (type, turn) switch
        {
            (TutorialTypeEnum.FTUE0, 2) => ("_ftue0_turn", 11),
            (TutorialTypeEnum.FTUE0, 3) => ("_ftue0_turn", 13),
            (TutorialTypeEnum.FTUE0, 4) => ("_ftue0_turn", 14),
            (TutorialTypeEnum.FTUE0, 5) => ("_ftue0_turn", 15),
            (TutorialTypeEnum.FTUE1, 2) => ("_ftue1_turn", 21),
            (TutorialTypeEnum.FTUE1, 3) => ("_ftue1_turn", 22),
            (TutorialTypeEnum.FTUE1, 4) => ("_ftue1_turn", 23),
            (TutorialTypeEnum.FTUE2, 2) => ("_ftue2_turn", 31),
            (TutorialTypeEnum.FTUE2, 3) => ("_ftue2_turn", 32),
            (TutorialTypeEnum.FTUE2, 4) => ("_ftue2_turn", 33),
            _ => ("", 0),
        };
        // Marker 0 means the turn is not reported. FTUE0 with turn 3 gives 13, "_ftue0_turn" and
        // 3, hence "13_ftue0_turn3"; number 12 is taken by TutorialWelcomePopup.
        if (marker != 0)
        {
            Send(marker.ToString(CultureInfo.InvariantCulture) + lesson + turn.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void ClickedCampaign() => Send("u_mainmenu_campaignbtn");

    public void LobbyLostTime() => Send("z_lobby_timerzero");

    public void LobbyNotFindPlayers() => Send("zc_timerzerobutton");

    public void LobbyExit() => Send("y_exitedlobbyearly");

    public void TutorialExit() => Send("o_f2_a_tutorial_exitbtn");

    public void TutorialStartEconomy() => Send("af_tutorial_economy");

    public void TutorialContinue() => Send("af_tutorial_continue");

    public void MessagescreenShown()
    {
    }

    public void ClickedMultiplayer()
    {
    }

    public void TutorialVictory()
    {
    }

    public void TutorialStep(string name, int step)
    {
        // The discards only mark the parameters as used; nothing is sent.
        _ = name;
        _ = step;
    }

    /// <summary>
    /// A single computer player is enough for "bot", even when several people take part.
    /// </summary>
    private static string Opponents(GameState sgs) => IsBotGame(sgs) ? "bot" : "human";

    private void Send(string name) => SendAction(name, null);
}
