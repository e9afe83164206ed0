/*
 * Keeps the column of match notes: the adders hand a template, texts and a tap handler to Add,
 * which copies the template, lists the copy in buttons and sends it through Fly to the slot given
 * by the list's length. City notes tapped go through MoveCamera, which blocks the listed notes
 * until the camera arrives. Quest notes are also held in notifQuests by their quest, so a later
 * step restyles the same note. Remove covers buttons only; RemoveButtonQuestEvent and ClearPanel
 * also clear notifQuests. Templates must be assigned before Awake, which measures the slot height.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Hud.Windows;

/// <summary>
/// The match's notification column: match events add notes that fly into the next slot; a tap moves the camera,
/// opens a window, or both, and most notes then go.
/// </summary>
public class IngameEvents : Component
{
    public const string BUTTON_MASK_NAME = "MASK_EVENT_BUTTON";
    /// <summary>
    /// GetCityCaptureButton searches by this name, so a lost-city note, which is added without a
    /// name, is not found there.
    /// </summary>
    public const string BUTTON_CAPTURE_NAME = "CAPTURE_EVENT_BUTTON";
    public const string BUTTON_QUEST_NAME = "QUEST_EVENT_BUTTON";

    /// <summary>Seconds of a note's flight into its slot.</summary>
    public const float FlightTime = 1.1f;

    /// <summary>
    /// The three backgrounds are indexes into the sprite manager's notificationBackgroundIcons, so
    /// they must follow the order of that list.
    /// </summary>
    public const int BackgroundNormal = 0;
    public const int BackgroundCompleted = 1;
    public const int BackgroundMissed = 2;

    public static IngameEvents? shared
    {
        get => EngineObject.IsAlive(instSlot.Value) ? instSlot.Value : null;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<IngameEvents?> instSlot = WorldServices.SlotOf<IngameEvents>(live => EngineObject.IsAlive(live));

    /// <summary>
    /// Height of one slot, measured by Awake from the capture template; it stays 0 when that
    /// template is missing, and slots are then only the layout's spacing apart.
    /// </summary>
    public float buttonHeight;
    /// <summary>
    /// Listed notes in order of arrival. The length picks the next landing slot, and entries may
    /// already be destroyed, hence the isDestroyed checks around it.
    /// </summary>
    public List<EventButton> buttons = new();
    public EventButton? levelUpCityButtonPrefab;
    public EventButton? championButtonPrefab;
    public EventButton? cityCaptureButtonPrefab;
    public EventButton? cityLostButtonPrefab;
    public EventButton? endTurnButtonPrefab;
    public EventButton? maskLvlupButtonPrefab;
    public EventButton? eventButtonPrefab;
    public EventButton? questButtonPrefab;
    public VerticalLayoutGroup? layout;
    /// <summary>
    /// Parent given to new notes, and so where their flight begins; without it they start under
    /// this component.
    /// </summary>
    public Transform? startParent;
    public Dictionary<Quest, EventButton> notifQuests = new();

    // While a camera move started here runs, a note that lands stays blocked with the others.
    private bool blocked;

    protected override void Awake()
    {
        shared ??= this;
        layout = GetComponent<VerticalLayoutGroup>();
        buttonHeight = cityCaptureButtonPrefab is null ? 0f : cityCaptureButtonPrefab.rectTransform().rect.height;
    }

    protected override void OnDestroy()
    {
        // The raw slot is compared, not shared, so the test works even if this component no longer
        // counts as alive; a slot held by another instance is left alone.
        if (instSlot.Value == this)
        {
            instSlot.Value = null;
        }
    }

    // ---- adders ----

    /// <summary>The quest's note; a quest that has one gets it updated in place.</summary>
    public void AddButtonQuestEvent(SubQuest step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (notifQuests.ContainsKey(step.MainQuest))
        {
            UpdateQuestEvent(step);
            return;
        }
        EventButton? note = Add(questButtonPrefab, BUTTON_QUEST_NAME, default, step.notificationInfo.Icon,
            step.notificationInfo.TitleBubble, null);
        if (note is null)
        {
            return;
        }
        // Add got no tap handler because the tap is replaced with each step; SetQuestTap installs
        // the first one here.
        SetQuestTap(note, step);
        SetBackground(note, BackgroundNormal);
        notifQuests[step.MainQuest] = note;
        // Runs when the quest calls it back, perhaps after the note has gone, so it checks the
        // note first. The assignment replaces whatever callback the quest held.
        step.MainQuest.FuncComplete = () =>
        {
            if (!note.isDestroyed)
            {
                SetBackground(note, BackgroundCompleted);
            }
        };
    }

    public void AddButtonMaskNothingEvent() =>
        Add(eventButtonPrefab, null, default, MaskSprite, "OutOfMasks".Localized(), note =>
        {
            Services.Get<MapViewController>()?.maskNothinglWindow?.Show();
            Remove(note);
        });

    /// <summary>The note of masks gained by the city; one per city while it is listed.</summary>
    public void AddButtonMaskLvlupEvent(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (buttons.Exists(b => !b.isDestroyed && b.name == BUTTON_MASK_NAME && b.tile == city.Tile))
        {
            return;
        }
        Add(maskLvlupButtonPrefab, BUTTON_MASK_NAME, city.Tile, MaskSprite, "AddNewMasks".Localized(), note =>
        {
            Services.Get<MatchWindowsManager>()?.ShowMaskByLevelUp(city);
            MoveCamera(note.tile);
            Remove(note);
        });
    }

    /// <summary>
    /// Null icon and bubble leave the template's own picture and text in place, as Add overwrites
    /// them only with values.
    /// </summary>
    public void AddCityCaptureEvent(TilePosition tile) => Add(cityCaptureButtonPrefab, BUTTON_CAPTURE_NAME, tile, null, null, TapCity);

    public void AddCityLostEvent(TilePosition tile) => Add(cityLostButtonPrefab, null, tile, null, null, TapCity);

    /// <summary>The note of a city level whose reward waits: the camera goes to the city, then the rewards open.</summary>
    public void AddCityLevelUpEvent(City city, int level)
    {
        ArgumentNullException.ThrowIfNull(city);
        Sprite? icon = Services.Get<SpriteManager>() is { } sprites ? sprites.GetSprite(sprites.citiesIcons, level, nameof(sprites.citiesIcons)) : null;
        Add(levelUpCityButtonPrefab, null, city.Tile, icon, "LevelUpCity".Localized(), note =>
        {
            // The reward window is the follow-up of the camera move, so it opens on arrival; the
            // note itself is removed at once, without waiting for the camera.
            MoveCamera(note.tile, () => Services.Get<RewardsCityWindow>()?.InitAndShow(city, level));
            Remove(note);
        });
    }

    public void AddChampionEvent() => Add(championButtonPrefab, null, default, null, "AvailableChampion".Localized(), Remove);

    /// <summary>The note that every unit has its orders; at most one is listed.</summary>
    public void AddEndTurnEvent()
    {
        // The type is tested rather than a name, so the template must be an EndTurnEventButton for
        // the limit of one to hold.
        if (!buttons.Exists(b => !b.isDestroyed && b is EndTurnEventButton))
        {
            Add(endTurnButtonPrefab, null, default, null, null, Remove);
        }
    }

    /// <summary>The start of a round adds nothing.</summary>
    public void AddButtonStartTutorialEvent()
    {
    }

    // ---- quests ----

    /// <summary>The quest's note takes the step's icon, bubble and tap and the normal background.</summary>
    public void UpdateQuestEvent(SubQuest step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (!notifQuests.TryGetValue(step.MainQuest, out EventButton? note) || note.isDestroyed)
        {
            return;
        }
        // A step without an icon keeps the previous step's picture, while a missing title empties
        // the bubble.
        if (note.icon is not null && step.notificationInfo.Icon is { } icon)
        {
            note.icon.sprite = icon;
        }
        if (note.textBubble is not null)
        {
            note.textBubble.text = step.notificationInfo.TitleBubble ?? string.Empty;
        }
        SetBackground(note, BackgroundNormal);
        SetQuestTap(note, step);
    }

    public EventButton? GetButtonQuestEvent(SubQuest step) =>
        step is not null && notifQuests.TryGetValue(step.MainQuest, out EventButton? note) ? note : null;

    public bool HasButtonQuestEvent(Quest quest) => quest is not null && notifQuests.ContainsKey(quest);

    public void RemoveButtonQuestEvent(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        // The quest entry goes first, then Remove takes the note off the column; Remove alone
        // would leave the quest counted as having a note.
        if (notifQuests.Remove(quest, out EventButton? note))
        {
            Remove(note);
        }
    }

    /// <summary>A strict step of the quest was not where the player touched.</summary>
    public void MissTouchQuestEvent(SubQuest step)
    {
        if (GetButtonQuestEvent(step) is { isDestroyed: false } note)
        {
            SetBackground(note, BackgroundMissed);
        }
    }

    /// <summary>Every quest not yet complete shows its note missed.</summary>
    public void MissTouchQuestEvent()
    {
        foreach (KeyValuePair<Quest, EventButton> entry in notifQuests)
        {
            if (entry.Key.Status != QuestStatus.Complete && !entry.Value.isDestroyed)
            {
                SetBackground(entry.Value, BackgroundMissed);
            }
        }
    }

    // ---- column ----

    /// <summary>Offers the end of the turn once every unblocked unit of the local player has an order.</summary>
    public void CheckEndTurn()
    {
        if (Services.Get<GameController>()?.localGameState is not { PlayersList.Count: > 0 } local)
        {
            return;
        }
        foreach (Unit unit in local.MePlayer.Units)
        {
            // One free unit without intents settles it. With three units, one blocked and two
            // ordered, the loop runs through and the note is offered; a player with no units gets
            // it too.
            if (!unit.IsBlocked && unit.Intents.Count == 0)
            {
                return;
            }
        }
        AddEndTurnEvent();
        Services.Get<AnimationManager>()?.HightlightEndTurnButton();
    }

    public void RemoveEndTurnEvent()
    {
        // Remove changes buttons, so the loop walks a copy; a foreach over the list itself would
        // throw.
        foreach (EventButton note in buttons.ToArray())
        {
            if (note is EndTurnEventButton)
            {
                Remove(note);
            }
        }
    }

    public EventButton? GetCityCaptureButton(TilePosition tile) =>
        buttons.Find(b => !b.isDestroyed && b.name == BUTTON_CAPTURE_NAME && b.tile == tile);

    public void ClearPanel()
    {
        foreach (EventButton note in buttons)
        {
            if (!note.isDestroyed)
            {
                Destroy(note.gameObject);
            }
        }
        buttons.Clear();
        notifQuests.Clear();
    }

    /// <summary>Blocks the notes while the camera glides to the tile, then releases them and runs the follow-up.</summary>
    public void MoveCamera(TilePosition tile, Action? endMove = null)
    {
        // Blocking comes before the move, so that an Arrived called at once still has the last
        // word and leaves the notes usable.
        BlockButtons();
        void Arrived()
        {
            // Notes are released before the follow-up, so a follow-up that starts another camera
            // move can block them again.
            ReleaseButtons();
            endMove?.Invoke();
        }
        if (Services.Get<MapNavigation>() is { } camera)
        {
            camera.MoveMap(tile, Arrived);
        }
        else
        {
            Arrived();
        }
    }

    public void BlockButtons() => SetInteractable(false);

    public void ReleaseButtons() => SetInteractable(true);

    private void SetInteractable(bool interactable)
    {
        blocked = !interactable;
        foreach (EventButton note in buttons)
        {
            if (!note.isDestroyed && note.button is not null)
            {
                note.button.interactable = interactable;
            }
        }
    }

    // ---- notes ----

    private static Sprite? MaskSprite => Services.Get<GameController>()?.localGameState is { PlayersList.Count: > 0 } local
        ? local.MePlayer.maskSprite as Sprite
        : null;

    private EventButton? Add(EventButton? template, string? name, TilePosition tile, Sprite? icon, string? bubble, Action<EventButton>? tap)
    {
        if (template is null)
        {
            return null;
        }
        EventButton note = Instantiate(template, startParent ?? transform);
        if (name is not null)
        {
            note.gameObject.name = name;
        }
        note.tile = tile;
        if (icon is not null && note.icon is not null)
        {
            note.icon.sprite = icon;
        }
        if (bubble is not null && note.textBubble is not null)
        {
            note.textBubble.text = bubble;
        }
        if (tap is not null && note.button is not null)
        {
            note.button.onClick.AddListener(() => tap(note));
        }
        // Taps are off at the start of the flight; Landed turns them on unless a camera move is
        // blocking the column.
        if (note.button is not null)
        {
            note.button.interactable = false;
        }
        note.SetOpacity(0f);
        // Must precede Fly, which counts the new note itself to find its slot.
        buttons.Add(note);
        note.gameObject.SetActive(false);
        Fly(note);
        return note;
    }

    // The slot depends only on how many notes are listed now: taking one off moves no other.
    private void Fly(EventButton note)
    {
        note.gameObject.SetActive(true);
        int n = buttons.Count;
        float spacing = layout?.spacing ?? 0f;
        Vector3 origin = (layout is not null ? layout.transform : transform).position;
        // The new note is already counted, so the first lands on the origin. With height 120,
        // spacing 18 and scale 1, the third lands (3 - 1) * 138 = 276 below it; lossyScale turns
        // layout units into world units.
        Vector3 landing = origin - Vector3.UnitY * ((n - 1) * (buttonHeight + spacing) * note.transform.lossyScale.Y);
        void Landed()
        {
            // ClearPanel or a removal may destroy the note in mid-flight, so the callback checks
            // it.
            if (!note.isDestroyed && note.button is not null)
            {
                note.button.interactable = !blocked;
            }
        }
        if (Services.Get<AnimationManager>() is { } animations)
        {
            animations.AnimationNote(landing, note, FlightTime, Landed);
        }
        else
        {
            note.transform.position = landing;
            note.SetOpacity(1f);
            Landed();
        }
    }

    private void TapCity(EventButton note)
    {
        // The quest event comes last, when the note has left buttons and the camera move has been
        // requested; the note is still passed along as the event's argument.
        MoveCamera(note.tile);
        Remove(note);
        QuestManager.ApplyEvent(QuestEvent.TapNotification, note);
    }

    private static void SetQuestTap(EventButton note, SubQuest step)
    {
        if (note.button is null)
        {
            return;
        }
        // Earlier listeners are cleared so that a tap opens only the newest step's popup, not one
        // for each step so far.
        note.button.onClick.RemoveAllListeners();
        note.button.onClick.AddListener(() => Services.Get<QuestUIMainPanel>()?.ShowNotificationPopup(note, step));
    }

    private static void SetBackground(EventButton note, int entry)
    {
        if (note.buttonImage is not null && Services.Get<SpriteManager>() is { } sprites)
        {
            note.buttonImage.sprite = sprites.GetSprite(sprites.notificationBackgroundIcons, entry, nameof(sprites.notificationBackgroundIcons));
        }
    }

    private void Remove(EventButton note)
    {
        buttons.Remove(note);
        if (!note.isDestroyed)
        {
            Destroy(note.gameObject);
        }
    }
}
