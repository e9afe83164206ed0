/*
 * Plays campaign levels from the first round to the result and checks after each round that the
 * local state, the counters on screen and the master's state agree. A round goes through Plan,
 * which taps and harvests for the local seat, then the end-turn button, then the playback, which
 * is held at its end for the comparisons and released by FinishPlayback. The waits rely on counts
 * and references taken before the button is tapped, so their order matters. The level must be open
 * before the accessors are used.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>
/// Whole campaign levels on the loop-back, the local seat planning through taps and harvests: every round's result
/// plays back to a local copy that equals the master's, with no rebuild.
/// </summary>
public sealed class CampaignPlaybackTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    private static SelectionConroller Sel => Managers.Inst!.selectionController!;

    private static ActionManager Playback => Managers.Inst!.actionManager!;

    private GameState Master => device.Services.Master.BattleNow!.GS!;

    /// <summary>
    /// Counts log lines that begin with the given text. The log keeps growing, so callers compare a
    /// count with an earlier one.
    /// </summary>
    private static int Count(string line) => LogSystem.Text.Split('\n').Count(l => l.StartsWith(line, StringComparison.Ordinal));

    /// <summary>
    /// Moves the camera so that the tile lies under the fixed tap point, then runs the host until
    /// the tap has been consumed. Without that wait the next step would read the selection too
    /// early.
    /// </summary>
    private void TapTile(TilePosition tile)
    {
        Managers.Inst!.mapNavigation!.SetCameraToTile(tile);
        device.Host.Input.Tap(Centre);
        device.Host.RunUntil(() => device.Host.Input.Pending == 0);
    }

    private List<TilePosition> Targets(Player me) =>
        device.Local.PlayersList.Where(p => p.PhotonId != me.PhotonId).SelectMany(p => p.Cities).Select(c => c.Tile).ToList();

    // One harvest a round where the gold allows, then every free unit captures where it stands or walks towards an enemy city.
    private int moves;
    /// <summary>
    /// Both counters add up over all rounds and are checked once at the end, to show that the seat
    /// really took part.
    /// </summary>
    private int harvests;

    private void Plan()
    {
        Player me = device.Local.MePlayer;
        ResourceManager resources = Managers.Inst!.resourceManager!;
        foreach (TilePosition tile in me.Cities.SelectMany(c => c.Territory).ToList())
        {
            if (resources.GetResourceByTile(tile) is not null && resources.CheckResource(tile))
            {
                resources.GatherResource();
                harvests++;
                // Goes back to the main window and clears the over-UI flag, so that the unit taps
                // below are treated as taps on the map.
                Managers.Inst.matchWindowsManager!.ShowWindow(MatchWindows.Main);
                Sel.fIsOverUI = false;
                break;
            }
        }
        // The list is fixed before the first tap, so orders given in the loop neither disturb the
        // enumeration nor bring a unit up twice.
        foreach (Unit unit in me.Units.Where(u => !u.IsBlocked && u.Intents.Count == 0).ToList())
        {
            // Checked again for each unit because the host runs during every tap and the phase may
            // have changed meanwhile.
            if (device.View.roundPhase != RoundPhase.Planning || device.View.GamePhase != GamePhase.InGame)
            {
                return;
            }
            TapTile(unit.Tile);
            // The tap may have selected something else on the tile; such a unit is passed over for
            // this round.
            if (Sel.selection?.staff != unit)
            {
                continue;
            }
            // With the capture button showing, a second tap on the unit's own tile gives the
            // order, and no walk is planned.
            if (Sel.buttonCapturePrefab is { activeSelf: true })
            {
                TapTile(unit.Tile);
                continue;
            }
            List<TilePosition> targets = Targets(me);
            List<TilePosition> free = Sel.selection.freeTiles.Where(t => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0).ToList();
            if (free.Count == 0 || targets.Count == 0)
            {
                Sel.ClearSelection(true);
                continue;
            }
            // Each free tile is rated by its distance to the nearest enemy city. A tile 3 and 5
            // away from two cities rates 3 and loses to one rated 2; on a tie the earlier tile in
            // the list wins.
            TilePosition to = free.OrderBy(t => targets.Min(c => c.Distance(t))).First();
            TapTile(to);
            device.Host.RunUntil(() => !Sel.fMoving, 30);
            // The unit is looked up again by its id, and one that is no longer found adds nothing.
            moves += me.GetUnit(unit.Id)?.Intents.Count ?? 0;
            if (Sel.selection is not null)
            {
                Sel.ClearSelection(true);
            }
        }
    }

    /// <summary>
    /// The pattern also covers null, so a window that is missing or hidden is left alone.
    /// </summary>
    private static void Close(UIWindowTwoButtons? window)
    {
        if (window is { gameObject.activeInHierarchy: true })
        {
            window.Close();
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void Every_round_of_the_level_plays_back_to_the_masters_state_with_no_rebuild(int level)
    {
        device.OpenCampaignLevel(level);
        MapViewController view = device.View;
        Assert.Equal(2, device.Local.PlayersList.Count);
        // Mismatches are gathered and asserted at the end of the round, so one failure reports all
        // that differed in it.
        var problems = new List<string>();
        int rounds = 0;
        int played = 0;
        Playback.holdPlayback = true;
        // The limit of 150 keeps a level that does not end from looping forever; the phase check
        // after the loop then fails the case.
        while (view.GamePhase == GamePhase.InGame && rounds < 150)
        {
            Close(Managers.Inst!.matchWindowsManager!.WindowTwoButtons);
            Plan();
            // The step, the log count and the old sequence are all read before the tap, as they
            // are what tells this round from the last.
            int step = device.Local.StepNumber;
            int ended = Count("SendClientEndActionPhase");
            Sequence? previous = Playback.animationSequence;
            // a tap on a city may have opened its economy window, a level-up its rewards window, over the end-turn
            // button; the seat leaves the manual rewards unchosen
            Managers.Inst!.matchWindowsManager!.ShowWindow(MatchWindows.Main);
            Managers.Inst.matchWindowsManager.rewardsCityWindow?.GetComponent<RewardsCityWindow>()?.Close();
            device.Tap(view.makeTurnButton!);
            // No host time is run between the tap and this line, so the master must have worked
            // out the round within the tap itself.
            Assert.Equal(step + 1, Master.StepNumber);
            // Held at its end: the timeline has played and the cities have settled, the state check not yet run.
            // This round's timeline starts only once the action banner has played, so the last round's does not count.
            device.Host.RunUntil(() => Playback.animationSequence is { isComplete: true } current && current != previous
                && Managers.Inst!.staffPlayback!.FoodInFlight == 0
                && !view.citiesParent!.gameObject.GetComponentsInChildren<CityController>(true).Any(c => Tweens.IsTweening(c.transform)), 120);
            played += Playback.log!.Items.ToString().Split('\n').Count(l => l.Contains("|EVENT|", StringComparison.Ordinal));
            Player me = device.Local.MePlayer;
            foreach (Player master in Master.PlayersList)
            {
                Player mine = device.Local.GetPlayer(master.PhotonId)!;
                if ((mine.FreeMask.Value, mine.UsedMask.Value) != (master.FreeMask.Value, master.UsedMask.Value))
                {
                    problems.Add("round " + step + ": masks of " + master.PhotonId);
                }
            }
            // Two comparisons in one: the text on screen against the local model, and the local
            // model against the master.
            if (view.counters.textGold!.text != me.Gold.Value.ToString(CultureInfo.InvariantCulture) || me.Gold.Value != Master.MePlayer.Gold.Value)
            {
                problems.Add("round " + step + ": gold counter " + view.counters.textGold.text + ", model " + me.Gold.Value + ", master " + Master.MePlayer.Gold.Value);
            }
            // Releases the held playback and with it the state check, whose failure is looked for
            // in the log just below. The comparisons above therefore have to come first.
            Playback.FinishPlayback();
            if (LogSystem.Text.Contains("Error check game state", StringComparison.Ordinal))
            {
                string text = LogSystem.Text;
                int at = text.IndexOf("Error check game state", StringComparison.Ordinal);
                // Takes at most 4000 characters from the error onwards, and fewer when the log
                // ends sooner.
                problems.Add("round " + step + ": " + text.Substring(at, Math.Min(4000, text.Length - at)));
                break;
            }
            Assert.Equal(Master.MePlayer.FreePopulation.ToString(CultureInfo.InvariantCulture), view.counters.textFreeMask!.text);
            rounds++;
            // the next turn's banner takes the taps while it plays
            device.Host.RunUntil(() => Count("SendClientEndActionPhase") > ended
                && ((view.roundPhase == RoundPhase.Planning && view.actionSplash is { isPlay: false }) || view.GamePhase != GamePhase.InGame), 30);
            Assert.Empty(problems);
        }
        Assert.Empty(problems);
        Assert.NotEqual(GamePhase.InGame, view.GamePhase);
        Assert.NotEqual(ResultGameActionTypeEnum.Non, Master.MePlayer.ResultGameData.ResultGame);
        // Demands more than three event lines a round on average: 40 rounds need at least 121.
        Assert.True(played > rounds * 3, played + " log lines in " + rounds + " rounds");
        // The seat did play: it walked and harvested.
        Assert.True(moves > 0 && harvests > 0, moves + " moves, " + harvests + " harvests");
    }
}
