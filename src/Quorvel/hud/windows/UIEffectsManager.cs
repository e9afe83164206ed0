/*
 * Plays the match's sounds and music on request and draws the row of mask points. The public Play
 * methods only pick a source and a clip; Replace, OneShot, OwnClip and Music do the playing, and
 * they stay silent when the matching switch is off or the source or clip they need is missing. The
 * two switches are copies of values held in PlayerData, so a change made there has no effect here
 * until SetOptionsSounds runs. DrawIndicator is independent of the audio and rebuilds its points
 * from the local game state on each call.
 */
using Quorvel.Engine;
using Quorvel.Hud.Kit;
using Quorvel.Engine.Audio;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Hud.Windows;

/// <summary>
/// The match's sounds: six sources and a clip per event, played by replacing a source's clip, as a one-shot over
/// it, or with the clip the source was given; the music follows the phases. Both obey the player's switches.
/// Also draws the HUD's mask indicator, one point per mask.
/// </summary>
public class UIEffectsManager : Component, IClickSound
{
    public AudioClip? actionPhase;
    public AudioClip? arrowArrackReceived;
    public AudioClip? arrowAttackFired;
    public AudioSource? attackSingleSound;
    public AudioSource? backgroundMusic;
    public AudioClip? boatBuild;
    public AudioClip? buildingBuild;
    public AudioClip? buttonClick;
    public AudioClip? championRising;
    public AudioClip? charge;
    public AudioClip? chop;
    public AudioClip? cityCaptured;
    public AudioClip? cityLost;
    public AudioClip? commandConfirmed;
    /// <summary>
    /// Played through OwnClip, which assigns no clip, so the clip must already be set on the
    /// source; the guard and timer sources work the same way.
    /// </summary>
    public AudioSource? defeatSingleSound;
    public AudioClip? fireRain;
    public AudioClip? fishing;
    public AudioClip? forage;
    public AudioClip? getMoney;
    public AudioSource? guardSingleSound;
    public AudioClip? hunting;
    public Transform? maskPanelParent;
    public GameObject? maskPointEmpty;
    public GameObject? maskPointFull;
    /// <summary>
    /// The points now on show, filled by AddPoints; DrawIndicator destroys these objects before it
    /// draws the next set.
    /// </summary>
    public List<GameObject> maskPoints = new();
    public AudioClip? melee01;
    public AudioClip? melee02;
    public AudioClip? melee03;
    public AudioSource? mixingSound;
    public AudioClip? portBuild;
    public AudioClip? pyroAttackFired;
    public AudioClip? pyroAttackReceived;
    public AudioClip? researchTechnology;
    public AudioClip? sacrifice;
    public AudioClip? shamanAttackFired;
    public AudioClip? shamanAttackReceived;
    public AudioClip? switchingBetweenPhase;
    public AudioClip? templeBuild;
    public GameObject? healPfx;
    public AudioClip? tilePick;
    public AudioSource? timerSound;
    public AudioClip? unitSelected;
    public AudioClip? clipMusicActionPhase;
    public AudioClip? clipMusicPlanningPhase;
    /// <summary>
    /// A copy of PlayerData.IsMusic that Music checks, while isSoundOn does the same for the other
    /// three helpers. Setting either field directly stores nothing and lasts only until the next
    /// SetOptionsSounds.
    /// </summary>
    public bool isMusicOn;
    public bool isSoundOn;

    // Read as the manager wakes, so sounds asked for in the scene's first frame already obey the switches.
    protected override void Awake() => SetOptionsSounds();

    /// <summary>Reads the "Music" and "Sound" switches again.</summary>
    public void SetOptionsSounds()
    {
        isMusicOn = PlayerData.IsMusic;
        isSoundOn = PlayerData.IsSound;
    }

    /// <summary>
    /// Shares mixingSound with the other effects sent there through Replace, so a click takes the
    /// source over from a tile pick or unit sound still playing.
    /// </summary>
    public void PlayButtonClick() => Replace(mixingSound, buttonClick);

    public void PlayTilePick() => Replace(mixingSound, tilePick);

    public void PlayUnitSelected() => Replace(mixingSound, unitSelected);

    public void PlayCommandConfirmed() => OneShot(mixingSound, commandConfirmed);

    public void PlayForage() => Replace(mixingSound, forage);

    public void PlayHunting() => Replace(mixingSound, hunting);

    public void PlayChop() => Replace(mixingSound, chop);

    public void PlayFishing() => Replace(mixingSound, fishing);

    public void PlayArrowAttackFired() => Replace(mixingSound, arrowAttackFired);

    public void PlayPyroAttackFired() => OneShot(mixingSound, pyroAttackFired);

    public void PlayShamanAttackFired() => OneShot(mixingSound, shamanAttackFired);

    public void PlayArrowAttackRecieved() => Replace(mixingSound, arrowArrackReceived);

    public void PlayPyroAttackReceived() => Replace(mixingSound, pyroAttackReceived);

    public void PlayShamanAttackReceived() => Replace(mixingSound, shamanAttackReceived);

    /// <summary>
    /// The melee and charge sounds have a source of their own: a new blow replaces the previous
    /// blow but leaves what plays on mixingSound alone.
    /// </summary>
    public void PlayMelee01() => Replace(attackSingleSound, melee01);

    public void PlayMelee02() => Replace(attackSingleSound, melee02);

    public void PlayMelee03() => Replace(attackSingleSound, melee03);

    public void PlayCharge() => Replace(attackSingleSound, charge);

    public void PlayFireRain() => OneShot(mixingSound, fireRain);

    public void PlaySacrifice() => OneShot(mixingSound, sacrifice);

    public void PlayGetMoney() => OneShot(mixingSound, getMoney);

    public void PlayBoatBuild() => Replace(mixingSound, boatBuild);

    public void PlayBuildingBuild() => Replace(mixingSound, buildingBuild);

    public void PlayPortBuild() => OneShot(mixingSound, portBuild);

    public void PlayTempleBuild() => OneShot(mixingSound, templeBuild);

    public void PlayStartActionPhase() => OneShot(mixingSound, actionPhase);

    public void PlayCityLost() => Replace(mixingSound, cityLost);

    public void PlayChampionRising() => OneShot(mixingSound, championRising);

    public void PlayCityCaptured() => Replace(mixingSound, cityCaptured);

    public void PlayResearchTech() => Replace(mixingSound, researchTechnology);

    public void PlaySwitchingBetweenPhase() => OneShot(mixingSound, switchingBetweenPhase);

    public void PlayDefeat() => OwnClip(defeatSingleSound);

    public void PlayGuardCounterattack() => OwnClip(guardSingleSound);

    public void PlayTimerTickingOut() => OwnClip(timerSound);

    /// <summary>Stops the countdown ticking, whatever the sound switch.</summary>
    public void StopTimerTickingOut() => Live(timerSound)?.Stop();

    public void PlayMusicPlanningPhase() => Music(clipMusicPlanningPhase);

    public void PlayMusicActionPhase() => Music(clipMusicActionPhase);

    /// <summary>Clears the music's clip, which silences it, whatever the switch.</summary>
    public void StopMainMenuMusic()
    {
        // Skipped when the source is gone, so it can be called while the scene is being torn down.
        if (Live(backgroundMusic) is { } music)
        {
            music.clip = null;
            music.Stop();
        }
    }

    /// <summary>The settings' music switch: on starts the planning track from its beginning whatever the phase.</summary>
    public void MusicSwitched(bool on)
    {
        // Stored first, because SetOptionsSounds reads the value back into isMusicOn, and Music
        // would refuse the planning track while that copy is still false. Stopping does not check
        // the switch, so it works after the copy has turned false.
        PlayerData.IsMusic = on;
        SetOptionsSounds();
        if (on)
        {
            PlayMusicPlanningPhase();
        }
        else
        {
            StopMainMenuMusic();
        }
    }

    /// <summary>The settings' sound switch; sounds already playing go on.</summary>
    public void SoundSwitched(bool on)
    {
        PlayerData.IsSound = on;
        SetOptionsSounds();
    }

    /// <summary>The mask indicator: a full point per free mask, then an empty one per used mask.</summary>
    public void DrawIndicator()
    {
        // A missing controller, state or list, or an empty list, ends the call here and leaves the
        // points already drawn in place.
        if (Services.Get<GameController>()?.localGameState?.PlayersList is not { Count: > 0 } players)
        {
            return;
        }
        // The masks shown are those of the first player in the local state's list.
        Player me = players[0];
        foreach (GameObject point in maskPoints)
        {
            EngineObject.Destroy(point);
        }
        maskPoints.Clear();
        // With 2 free and 1 used mask the list becomes full, full, empty.
        AddPoints(maskPointFull, me.FreeMask.Value);
        AddPoints(maskPointEmpty, me.UsedMask.Value);
    }

    public void ShowSplash()
    {
    }

    public void HideSplash()
    {
    }

    /// <summary>
    /// Adds count copies of the template under maskPanelParent, after those already there. A count
    /// of zero or less adds none, as does a missing template or parent.
    /// </summary>
    private void AddPoints(GameObject? template, int count)
    {
        if (template is null || maskPanelParent is null)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            GameObject point = EngineObject.Instantiate(template, maskPanelParent);
            // A copy takes over the template's active state, so a template kept hidden in the
            // scene would otherwise give hidden points.
            point.SetActive(true);
            maskPoints.Add(point);
        }
    }

    /// <summary>
    /// Swaps the source's clip and starts it from the beginning, so one source carries one such
    /// sound at a time. A missing clip returns before the swap, which leaves the current sound
    /// running.
    /// </summary>
    private void Replace(AudioSource? source, AudioClip? clip)
    {
        if (!isSoundOn || Live(source) is not { } s || clip is null)
        {
            return;
        }
        s.clip = clip;
        s.Play();
    }

    /// <summary>
    /// Leaves the source's assigned clip untouched, so this sound mixes with whatever Replace last
    /// started there.
    /// </summary>
    private void OneShot(AudioSource? source, AudioClip? clip)
    {
        if (isSoundOn && Live(source) is { } s && clip is not null)
        {
            s.PlayOneShot(clip);
        }
    }

    private void OwnClip(AudioSource? source)
    {
        if (isSoundOn && Live(source) is { } s)
        {
            s.Play();
        }
    }

    /// <summary>
    /// A request made while music is off is dropped, not remembered, which is why MusicSwitched has
    /// to start a track itself. Asking for the track already playing restarts it.
    /// </summary>
    private void Music(AudioClip? clip)
    {
        if (!isMusicOn || Live(backgroundMusic) is not { } s || clip is null)
        {
            return;
        }
        s.clip = clip;
        s.loop = true;
        s.Play();
    }

    /// <summary>
    /// Turns a destroyed source into a plain null, so the callers' null patterns and ?. skip it as
    /// they skip an unassigned one.
    /// </summary>
    private static AudioSource? Live(AudioSource? source) => EngineObject.IsAlive(source) ? source : null;
}
