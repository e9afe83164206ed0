using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Windows;

/// <summary>The panel over a unit: its health as a number and a bar, on a shield in its owner's colour.</summary>
public class UIHealsPanel : Component, IStaffPanel
{
    /// <summary>World units above the unit's feet where the panel's anchor starts.</summary>
    public const float AnchorHeight = 4.5f;

    /// <summary>Canvas units a damage or heal number rises while it fades.</summary>
    public const float FloatRise = 150f;

    public const float FloatTime = 1.5f;

    public List<Sprite> Back = new();
    public List<Sprite> EmptyBack = new();
    public List<Sprite> Shield = new();
    public Sprite? BackGray;
    public Sprite? EmptyBackGray;
    public Sprite? ShieldGray;
    public Image? BackImage;
    public Image? ProgressImage;
    public Image? ShieldImage;
    public Image? IconImage;
    public int ColorIndex;
    public UIGameStaffPanelsController? Controller;
    public AnimationCurve? CurvePosition;
    public AnimationCurve? CurveSize;
    public Text? LabelHP;
    public float MaxCamera = 2f;
    public float MinCamera = 0.1f;
    public float scale = 0.4f;
    public float SizeNow;
    public Unit? TargetUnit;

    public void Set(Unit unit, int playerIndex, UIGameStaffPanelsController controller)
    {
        ArgumentNullException.ThrowIfNull(unit);
        TargetUnit = unit;
        ColorIndex = playerIndex;
        Controller = controller;
        UpdateHP();
        SetIndexColor();
        if (IconImage is not null && Services.Get<SceneObjectController>() is { } models
            && models.GetObjectUnit(unit.UnitType, unit.MetaUnit?.Level ?? 0).HPIcon is { } hpIcon)
        {
            IconImage.sprite = hpIcon;
        }
        SizeNow = controller?.GetViewSize() ?? 1f;
    }

    public void ChangeZoom(float viewSize) => SizeNow = viewSize;

    /// <summary>The current health against the base row's; a base of 0 gives an empty bar.</summary>
    public virtual void UpdateHP()
    {
        if (TargetUnit is not { } unit)
        {
            return;
        }
        int health = Math.Max(unit.RealAttribute.Health, 0);
        if (LabelHP is not null)
        {
            LabelHP.text = health.ToString(CultureInfo.InvariantCulture);
        }
        if (ProgressImage is not null)
        {
            int full = unit.Attribute.Health;
            ProgressImage.fillAmount = full > 0 ? Math.Min((float)health / full, 1f) : 0f;
        }
    }

    /// <summary>The owner-colour look of the start index.</summary>
    public virtual void SetIndexColor(int playerIndex)
    {
        ColorIndex = playerIndex;
        SetIndexColor();
    }

    public void SetIndexColor() => Look(At(EmptyBack), At(Back), At(Shield));

    /// <summary>The grey look of a unit whose orders are given.</summary>
    public virtual void SetGrayColor() => Look(EmptyBackGray, BackGray, ShieldGray);

    /// <summary>Shows the hit as a rising, fading red "-n".</summary>
    public virtual void Damage(int damage)
    {
        if (!isDestroyed)
        {
            Float("-" + damage.ToString(CultureInfo.InvariantCulture), Color.red);
        }
    }

    /// <summary>Shows the heal as a rising, fading green "+n".</summary>
    public virtual void Heal(int value) => Float("+" + value.ToString(CultureInfo.InvariantCulture), Color.green);

    /// <summary>Shows "0", then drops the panel.</summary>
    public virtual void ClearHP()
    {
        if (LabelHP is not null)
        {
            LabelHP.text = "0";
        }
        DestroyHPPanel();
    }

    /// <summary>Forgets the unit and the controller and destroys the panel.</summary>
    public virtual void DestroyHPPanel()
    {
        UIGameStaffPanelsController? controller = Controller;
        TargetUnit = null;
        Controller = null;
        controller?.Forget(this);
        if (!isDestroyed)
        {
            Destroy(gameObject);
        }
    }

    public virtual void SetVisible(bool visible) => gameObject.SetActive(visible);

    protected override void LateUpdate() => Place();

    /// <summary>Stands the panel on the camera's projection of its anchor, sized by the zoom; the frame calls it after the updates.</summary>
    public void Place()
    {
        if (TargetUnit?.Prefab is { isDestroyed: false } view)
        {
            StaffPanelPlacement.Place(transform, view.transform.position + Vector3.UnitY * AnchorHeight,
                StaffPanelPlacement.ZoomShare(SizeNow, MinCamera, MaxCamera), CurvePosition, CurveSize, scale);
        }
    }

    protected override void OnDestroy() => Controller?.Forget(this);

    private Sprite? At(List<Sprite> sprites) =>
        sprites.Count == 0 ? null : sprites[((ColorIndex % sprites.Count) + sprites.Count) % sprites.Count];

    private void Look(Sprite? background, Sprite? fill, Sprite? shield)
    {
        SetSprite(BackImage, background);
        SetSprite(ProgressImage, fill);
        SetSprite(ShieldImage, shield);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.sprite = sprite;
        }
    }

    // A copy of the label per number, so quick hits rise and fade each on its own; both tweens end with the panel.
    private void Float(string text, Color colour)
    {
        if (LabelHP is null)
        {
            return;
        }
        // Drawn after the other units' panels, so a number rising over a neighbour stays in sight.
        transform.SetAsLastSibling();
        Text number = Instantiate(LabelHP, transform);
        number.name = "Floating " + text;
        number.transform.position = LabelHP.transform.position;
        number.text = text;
        number.color = colour;
        RectTransform rt = number.rectTransform;
        rt.TweenAnchorPos(rt.anchoredPosition + new Vector2(0f, FloatRise), FloatTime).SetLink(gameObject);
        number.TweenFade(0f, FloatTime).SetLink(gameObject).OnComplete(() =>
        {
            if (!number.isDestroyed)
            {
                Destroy(number.gameObject);
            }
        });
    }
}
