/*
 * Builds short tweens on top of the engine's sequences and reports their end through callbacks.
 * Icons that fly between map and HUD turn a tile into a screen point first, then travel to a
 * target transform. Notes and toasts each have a shared sequence held in a field: a call appends
 * to it while it runs and starts a new one otherwise. Unit pulses and the end-turn pulse loop
 * without end, so their state stays in fields until the matching clear method kills them and
 * resets the colour or overlay. Parameters named speed are handed to the tweens as durations in
 * seconds, so a larger value moves more slowly.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// The match scene's store of effect templates and its toolbox of small timed animations: waits, timers,
/// moves and jumps of any object, pumps, gold and mask icons flying between the map and the HUD, the queues
/// of notification buttons and toasts, the overlay pulse on unit models, the end-turn pulse and the teleport
/// effect. The one change to the model it makes is the gold of <see cref="AnimationFlyGold"/>.
/// </summary>
public class AnimationManager : Component
{
    /// <summary>
    /// Green is 228 / 255, about 0.894. Alpha stays at 1 because the strength of the pulse comes
    /// from the overlay value, which is animated separately.
    /// </summary>
    private static readonly Color PulseColour = new(1f, 228f / 255f, 0f, 1f);

    public Transform? effectsParent;
    public GameObject? teleportPFX;
    public GameObject? templeTeleportPFX;
    public GameObject? goldIcon;
    /// <summary>
    /// Where flying coins land. When unset, a coin's target is its own starting point, so it still
    /// counts in but does not travel.
    /// </summary>
    public Transform? targetGoldIcon;
    public Image? maskIcon;
    public Transform? targetMaskIcon;
    public Transform? UIParent;
    public GameObject? archerHit, archerSkill, bombardSkill, catapultHit, deathPFX, mageHit, mageSkill, maskAuraPFX,
        maskExplotionhPFX, maskSoulPFX, swordHitPFX, autoAttackPFX, skirmishPFX, areaDamage1PFX, areaDamage2PFX,
        populationCounterPrefab, tomb;
    public Transform? masksParent;
    public Transform? tombsParent;
    public bool moveDebug;
    public bool uiDebug;
    public bool unitsDebug;

    public List<GameObject> tombs = new();
    /// <summary>
    /// One record per pulsing renderer, not per unit: a model with three suitable renderers adds
    /// three.
    /// </summary>
    public List<HightlightParams> unitHightlightAnimations = new();
    /// <summary>
    /// Non-null means the end-turn pulse is on; the highlight method relies on this to avoid
    /// starting a second one.
    /// </summary>
    public Sequence? sequenceEndTurnAnimation;
    /// <summary>
    /// The queue that notes are appended to. It may hold a finished sequence, so its state is
    /// tested before reuse.
    /// </summary>
    public Sequence? sequenceNotes;
    public Sequence? sequenceToasts;

    protected override void Start() => tombs = new List<GameObject>();

    /// <summary>
    /// An empty sequence whose delay is the whole wait. It is linked to this manager's object, not
    /// to whatever the callback touches.
    /// </summary>
    public void AnimationWait(float time, Action? onComplete)
    {
        Tweens.Sequence().SetLink(gameObject).SetDelay(time).OnComplete(onComplete);
    }

    public void DestroyAfterTime(GameObject drivenObject, float time) => AnimationWait(time, () => Destroy(drivenObject));

    /// <summary>
    /// The timer tween changes nothing visible; it only gives the sequence a length, so that
    /// onUpdate has something to run during. The returned sequence lets the caller stop it early.
    /// </summary>
    public Sequence AnimationTimer(float time, Action onUpdate, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        ArgumentNullException.ThrowIfNull(onComplete);
        Sequence sequence = Tweens.Sequence().SetLink(gameObject);
        sequence.Append(Tweens.Timer(time).SetEase(Ease.Linear));
        return sequence.OnUpdate(onUpdate).OnComplete(onComplete);
    }

    /// <summary>
    /// Moves at an even pace for speed seconds. The sequence is linked to the moved object rather
    /// than to the manager.
    /// </summary>
    public Sequence AnimationMoveTo(Vector3 endPosition, GameObject drivenObject, float speed, bool destroyOnComplete, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(drivenObject);
        Sequence sequence = Tweens.Sequence().SetLink(drivenObject);
        sequence.Append(drivenObject.transform.TweenMove(endPosition, speed).SetEase(Ease.Linear));
        return sequence.OnComplete(() =>
        {
            // Runs before the destruction, so the callback can still use the object.
            // AnimationBallistic does these two steps the other way round.
            onComplete?.Invoke();
            if (destroyOnComplete)
            {
                Destroy(drivenObject);
            }
        });
    }

    /// <summary>
    /// The direction is the whole displacement, not a unit vector: from (2, 0, 1) with (0, 3, 0)
    /// the object ends at (2, 3, 1) after lifetime seconds and is then destroyed.
    /// </summary>
    public void AnimationMoveTime(GameObject drivenObject, float lifetime, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(drivenObject);
        AnimationMoveTo(drivenObject.transform.position + direction, drivenObject, lifetime, true, null);
    }

    /// <summary>
    /// Waits for delay, then moves with an accelerating ease. The object is used up by the flight:
    /// it is destroyed on arrival.
    /// </summary>
    public void AnimationMoveWithDelay(GameObject drivenObject, Vector3 endPosition, float speed, float delay, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(drivenObject);
        drivenObject.transform.TweenMove(endPosition, speed).SetEase(Ease.InQuad).SetDelay(delay).SetLink(drivenObject).OnComplete(() =>
        {
            onComplete?.Invoke();
            // The callback may already have destroyed the object, so this is checked before
            // destroying it here.
            if (!drivenObject.isDestroyed)
            {
                Destroy(drivenObject);
            }
        });
    }

    /// <summary>
    /// Flies a single arc of the given height that lasts speed seconds.
    /// </summary>
    public void AnimationBallistic(Vector3 endPosition, GameObject drivenObject, float speed, float height, bool destroyOnComplete, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(drivenObject);
        Sequence sequence = Tweens.Sequence().SetLink(drivenObject);
        sequence.Append(drivenObject.transform.TweenJump(endPosition, height, 1, speed).SetEase(Ease.Linear));
        sequence.OnComplete(() =>
        {
            // Destruction is requested before the callback, so onComplete should not count on the
            // object when destroyOnComplete is set.
            if (destroyOnComplete)
            {
                Destroy(drivenObject);
            }
            onComplete?.Invoke();
        });
    }

    /// <summary>Pumps the object up and back, unless a tween already moves, turns or scales it.</summary>
    public void AnimationPumpUp(GameObject drivenObject, float pumpFactor, float time, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(drivenObject);
        Transform t = drivenObject.transform;
        // The target is taken from the current scale, so a pump begun halfway through another
        // would settle on the enlarged size. With scale 1 and factor 1.2, a second call at 1.1
        // would return to 1.1. A skipped call does not run onComplete.
        if (Tweens.IsTweening(t))
        {
            return;
        }
        // Two yoyo loops are one way up and one way back, so the pump takes twice the given time.
        t.TweenScale(t.localScale * pumpFactor, time).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetLink(drivenObject).OnComplete(onComplete);
    }

    public void AnimationTeleport(TilePosition oldTile, TilePosition newTile, TypeTeleport type)
    {
        // Any type other than Unit uses the temple effect. With the chosen template unset, nothing
        // is shown.
        GameObject? template = type == TypeTeleport.Unit ? teleportPFX : templeTeleportPFX;
        if (template is null)
        {
            return;
        }
        // The same effect plays at departure and arrival together, each copy with its own timed
        // destruction.
        foreach (TilePosition tile in new[] { oldTile, newTile })
        {
            GameObject effect = Instantiate(template, tile.WorldPosition + Vector3.UnitY * VisualConst.PFX_SHIFTUP,
                EngineMath.Euler(-90f, 0f, 0f), effectsParent);
            DestroyAfterTime(effect, VisualConst.TELEPORT_PFXLIFETIME);
        }
    }

    /// <summary>At most this many coins fly for one gold change; the last carries the rest.</summary>
    public const int MaxFlyingCoins = 30;

    /// <summary>
    /// Adds the gold at once and flies one coin per unit of it, at most <see cref="MaxFlyingCoins"/>, to the HUD
    /// counter, which counts them in; without a coin to fly the counter takes the gold at once.
    /// </summary>
    public Sequence AnimationFlyGold(TilePosition tile, int count)
    {
        Services.Get<UIEffectsManager>()?.PlayGetMoney();
        Player? me = Services.Get<GameController>()?.localGameState?.MePlayer;
        if (me is not null)
        {
            // The model is changed before any coin moves, so game logic sees the full sum while
            // the HUD counter is still catching up.
            me.Gold = me.Gold.Value + count;
        }
        Vector3 from = ScreenPoint(tile);
        Sequence sequence = Tweens.Sequence().SetLink(gameObject).Paused();
        // A zero or negative count clamps to no coins, which sends the whole amount to the counter
        // in one step below.
        int coins = goldIcon is null ? 0 : Math.Clamp(count, 0, MaxFlyingCoins);
        if (coins == 0)
        {
            Services.Get<CounterEvents>()?.Gold(count, true);
        }
        for (int i = 0; i < coins; i++)
        {
            // Keeps the sum exact above the cap. For 45 gold, 30 coins fly: 29 carry 1 and the
            // last carries 45 - 29 = 16. For 3 gold, each carries 1.
            int carried = i == coins - 1 ? count - (coins - 1) : 1;
            GameObject icon = Instantiate(goldIcon!, UIParent);
            icon.transform.position = from;
            // Hidden until its own move starts, otherwise the waiting coins would lie in a pile on
            // the tile.
            icon.SetActive(false);
            Vector3 to = targetGoldIcon?.position ?? from;
            Tweener<Vector3> move = icon.transform.TweenMove(to, VisualConst.GOLD_FLY_SPEED).SetEase(Ease.InQuad).SetLink(icon)
                .OnStart(() => icon.SetActive(true))
                .OnComplete(() =>
                {
                    Services.Get<CounterEvents>()?.Gold(carried, false);
                    Destroy(icon);
                });
            // Inserted at a fixed time rather than appended, so the flights overlap. Coins start
            // 0.06 s apart, and the thirtieth leaves at 1.75 s.
            sequence.Insert(0.01 + i * 0.06, move);
        }
        sequence.Play();
        return sequence;
    }

    /// <summary>
    /// Icons fly from tile to counter when isSpend is true and from counter to tile otherwise. The
    /// callback runs once per icon, so a quantity of 3 calls it three times; with nothing to fly it
    /// is not called.
    /// </summary>
    public void AnimationFlyMask(TilePosition tile, int quantity, bool isSpend, Action onComplete)
    {
        if (quantity <= 0 || maskIcon is null)
        {
            return;
        }
        ArgumentNullException.ThrowIfNull(onComplete);
        var sprite = Services.Get<GameController>()?.localGameState?.MePlayer.maskSprite as Sprite;
        Vector3 tilePoint = ScreenPoint(tile);
        Vector3 counter = targetMaskIcon?.position ?? tilePoint;
        for (int i = 0; i < quantity; i++)
        {
            Image icon = Instantiate(maskIcon, UIParent);
            icon.sprite = sprite;
            icon.transform.position = isSpend ? tilePoint : counter;
            // The helper also destroys the icon on arrival. Starts are staggered by 0.06 s, as
            // with the coins.
            AnimationMoveWithDelay(icon.gameObject, isSpend ? counter : tilePoint, VisualConst.MASK_FLY_SPEED, 0.01f + i * 0.06f, onComplete);
        }
    }

    /// <summary>Slides a notification button in and shows its bubble, after the notes before it.</summary>
    public void AnimationNote(Vector3 endPosition, EventButton button, float speed, Action? onComplete, object? relativeTo = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Accepted but without effect: the end position is used as given.
        _ = relativeTo;
        sequenceNotes = Queue(sequenceNotes);
        button.SetBubbleOpacity(0f);
        GameObject go = button.gameObject;
        Sequence note = Tweens.Sequence().SetLink(go).Paused();
        note.Append(button.transform.TweenMove(endPosition, speed).SetEase(Ease.InOutBack));
        foreach (Image? image in new[] { button.icon, button.buttonImage })
        {
            if (image is not null)
            {
                note.Join(image.TweenFade(1f, speed).SetEase(Ease.Linear));
            }
        }
        note.AppendInterval(0.1);
        // Decided when the note is queued, not when its turn comes, so the bubble text must be set
        // before this call.
        bool bubble = button.panelBubble is not null && button.textBubble is not null && button.textBubble.text.Length > 0;
        if (bubble)
        {
            note.AppendCallback(() =>
            {
                button.panelBubble!.gameObject.SetActive(true);
                button.textBubble!.gameObject.SetActive(true);
            });
            note.Append(button.panelBubble!.TweenFade(1f, VisualConst.NOTE_BUBBLEFADEIN).SetEase(Ease.Linear));
            note.Join(button.textBubble!.TweenFade(1f, VisualConst.NOTE_BUBBLEFADEIN).SetEase(Ease.Linear));
        }
        // This wait applies without a bubble too, so a plain note still holds up the queue for the
        // same time.
        note.AppendInterval(VisualConst.NOTE_BUBBLEWAIT);
        if (bubble)
        {
            note.Append(button.panelBubble!.TweenFade(0f, VisualConst.NOTE_BUBBLEFADEOUT).SetEase(Ease.Linear));
            note.Join(button.textBubble!.TweenFade(0f, VisualConst.NOTE_BUBBLEFADEOUT).SetEase(Ease.Linear));
        }
        note.AppendCallback(() =>
        {
            button.panelBubble?.gameObject.SetActive(false);
            button.textBubble?.gameObject.SetActive(false);
        });
        note.OnComplete(onComplete);
        sequenceNotes.Append(note);
        note.Play();
    }

    /// <summary>Shows a toast with the message, after the toasts before it.</summary>
    public void AnimationToast(Vector3 endPosition, Vector3 startPosition, ToastPopup popup, float speed, string message, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(popup);
        // Only an idle queue resets the popup here. While a toast is on screen this would make it
        // jump, and the running toast does its own reset when it ends.
        if (!IsRunning(sequenceToasts))
        {
            sequenceToasts = Tweens.Sequence().SetLink(gameObject);
            popup.transform.position = startPosition;
            popup.SetOpacity(0f);
            popup.gameObject.SetActive(true);
        }
        Sequence toast = Tweens.Sequence().SetLink(popup.gameObject).Paused();
        // Toasts share the popup they are given, so the text is set when this toast's turn comes.
        // Setting it at the time of the call would overwrite the message still being read.
        toast.AppendCallback(() =>
        {
            popup.gameObject.SetActive(true);
            if (popup.message is not null)
            {
                popup.message.text = message;
            }
        });
        toast.Append(popup.transform.TweenMove(endPosition, speed).SetEase(Ease.Linear));
        if (popup.image is not null)
        {
            toast.Join(popup.image.TweenFade(1f, VisualConst.TOAST_FADEOUT).SetEase(Ease.Linear));
        }
        if (popup.message is not null)
        {
            toast.Join(popup.message.TweenFade(1f, VisualConst.TOAST_FADEOUT).SetEase(Ease.Linear));
        }
        toast.AppendInterval(2.0);
        if (popup.image is not null)
        {
            toast.Append(popup.image.TweenFade(0f, VisualConst.TOAST_FADEOUT).SetEase(Ease.Linear));
        }
        if (popup.message is not null)
        {
            Tweener<float> fade = popup.message.TweenFade(0f, VisualConst.TOAST_FADEOUT).SetEase(Ease.Linear);
            if (popup.image is not null)
            {
                // With an image, both fade out together. Without one the text must be appended,
                // since joining would fade it during the 2 s hold.
                toast.Join(fade);
            }
            else
            {
                toast.Append(fade);
            }
        }
        toast.OnComplete(() =>
        {
            onComplete?.Invoke();
            popup.gameObject.SetActive(false);
            // Puts the popup back so that the next queued toast slides in from the start again.
            popup.transform.position = startPosition;
            popup.SetOpacity(0f);
        });
        sequenceToasts!.Append(toast);
        toast.Play();
    }

    public void AnimationHightlightUnit(GameObject drivenObject)
    {
        ArgumentNullException.ThrowIfNull(drivenObject);
        var renderers = new List<Renderer>(drivenObject.GetComponentsInChildren<SkinnedMeshRenderer>());
        renderers.AddRange(drivenObject.GetComponentsInChildren<MeshRenderer>());
        foreach (Renderer renderer in renderers)
        {
            Material material = renderer.material;
            // Materials without the overlay property cannot show the pulse and get no record, so
            // clearing leaves them alone too.
            if (!material.HasProperty(StaffMaterials.Overlay))
            {
                continue;
            }
            material.SetColor(StaffMaterials.OverlayColor, PulseColour);
            material.SetFloat(StaffMaterials.Overlay, 0f);
            Sequence pulse = Tweens.Sequence().SetLink(gameObject).Paused();
            // One cycle is 0.8 s up to half strength, 0.8 s down and 0.5 s of rest, 2.1 s in all,
            // repeated until ClearHightlightUnit kills it.
            pulse.Append(material.TweenFloat(0.5f, StaffMaterials.Overlay, 0.8f).SetEase(Ease.Linear));
            pulse.Append(material.TweenFloat(0f, StaffMaterials.Overlay, 0.8f).SetEase(Ease.Linear));
            pulse.AppendInterval(0.5);
            pulse.SetLoops(-1, LoopType.Restart);
            pulse.Play();
            unitHightlightAnimations.Add(new HightlightParams { sequence = pulse, mesh = renderer, startValue = 0f });
        }
    }

    /// <summary>
    /// Stops the pulses of all recorded renderers at once; there is no way to clear a single unit.
    /// </summary>
    public void ClearHightlightUnit()
    {
        if (unitHightlightAnimations.Count == 0)
        {
            return;
        }
        foreach (HightlightParams record in unitHightlightAnimations)
        {
            // A pulse whose renderer is gone is stopped too, so it does not tween a lost material for ever.
            record.sequence?.Kill();
            if (record.mesh is { isDestroyed: false } renderer && renderer.material.HasProperty(record.nameValueParam))
            {
                // Killing a pulse can leave the overlay anywhere between 0 and 0.5, so it is set
                // back to 0 after the kill.
                renderer.material.SetFloat(record.nameValueParam, 0f);
            }
        }
        unitHightlightAnimations.Clear();
    }

    public void HightlightEndTurnButton()
    {
        if (sequenceEndTurnAnimation is not null)
        {
            return;
        }
        Image? fill = Services.Get<MapViewController>()?.endTurnFillImage;
        sequenceEndTurnAnimation = Tweens.Sequence().SetLink(gameObject);
        if (fill is not null)
        {
            sequenceEndTurnAnimation.Append(fill.TweenColor(Color.white, 0.5f).SetEase(Ease.Linear));
        }
        else
        {
            // Keeps a length in the sequence when there is no image to colour, so the endless loop
            // has something to repeat.
            sequenceEndTurnAnimation.AppendInterval(0.5);
        }
        sequenceEndTurnAnimation.SetLoops(-1, LoopType.Yoyo);
    }

    public void ClearHightlightEndTurnButton()
    {
        sequenceEndTurnAnimation?.Kill();
        // Must go back to null, or the next highlight call would return at once.
        sequenceEndTurnAnimation = null;
        if (Services.Get<MapViewController>()?.endTurnFillImage is { } fill)
        {
            // Returns the fill to fully transparent white whatever point the pulse had reached,
            // even if no pulse was running.
            fill.color = Color.white.WithAlpha(0f);
        }
    }

    public void AnimationHightlight(GameObject drivenObject) => _ = drivenObject;

    public void ClearAnimationAvailableForTile()
    {
    }

    /// <summary>
    /// False for null as well as for a killed or completed sequence, so callers need no separate
    /// null check.
    /// </summary>
    private static bool IsRunning(Sequence? sequence) => sequence is { isActive: true, isComplete: false };

    /// <summary>
    /// Returns the sequence to append to; the caller must store it back in its field, or the next
    /// call would not find the queue.
    /// </summary>
    private Sequence Queue(Sequence? queue) => IsRunning(queue) ? queue! : Tweens.Sequence().SetLink(gameObject);

    private static Vector3 ScreenPoint(TilePosition tile)
    {
        // Without a main camera the result is (0, 0, 0), so icons start from the screen origin
        // instead of failing.
        Vector3 p = Camera.main?.WorldToScreenPoint(tile.WorldPosition) ?? Vector3.Zero;
        // Drops the depth that the projection returns, keeping icons on the plane z = 0.
        return new Vector3(p.X, p.Y, 0f);
    }
}
