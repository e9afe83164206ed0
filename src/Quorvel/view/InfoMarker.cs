using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;

namespace Quorvel.View;

/// <summary>The small number or icon badge a tile highlight carries in one of its three slots.</summary>
public class InfoMarker : Component
{
    /// <summary>What a marker tells; an attack shares the ranged value.</summary>
    public enum InfoMarkerType
    {
        MeleAttack = 0,
        RandgeAttack = 1,
        Attack = 1,
        Defence = 2,
        Charge = 3,
        ConterCharge = 4,
        SpecialSpell = 5,
    }

    /// <summary>Depth of every slot within its tile.</summary>
    public const float SlotDepth = 4.5f;

    /// <summary>How far the side slots stand from the middle one.</summary>
    public const float SlotSide = 3f;

    public MeshRenderer? BackgroundSquad;
    public MeshRenderer? BackgroundRound;
    public SpriteRenderer? Icon;
    public TextMesh? Count;
    public Color ColorDefence;
    public Color ColorDefault;
    public InfoMarkerType type;
    public int count;

    public void Init(int index, int count, InfoMarkerType type)
    {
        this.type = type;
        this.count = count;
        if (Count is not null)
        {
            Count.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        SetPosition(index);
        SetImages(type, null);
    }

    public void Init(int index, Sprite? iconSpell, InfoMarkerType type)
    {
        this.type = type;
        SetPosition(index);
        SetImages(type, iconSpell);
    }

    /// <summary>Slot 1 is the middle column; slot 2 one side; slot 0 and any other the other side.</summary>
    public void SetPosition(int index)
    {
        float x = index switch
        {
            1 => 0f,
            2 => -SlotSide,
            _ => SlotSide,
        };
        transform.localPosition = new Vector3(x, 0f, SlotDepth);
    }

    public void SetImages(InfoMarkerType type, Sprite? icon)
    {
        bool special = type == InfoMarkerType.SpecialSpell;
        bool defence = type == InfoMarkerType.Defence;
        SetShown(BackgroundSquad, defence);
        SetShown(BackgroundRound, !defence);
        SetShown(Count, !special && !defence);
        SetShown(Icon, special || defence);
        if (Icon is not null)
        {
            Icon.sprite = defence ? Services.Get<SpriteManager>()?.spriteDefence : icon;
            Icon.color = defence ? ColorDefence : ColorDefault;
        }
    }

    private static void SetShown(Component? part, bool shown) => part?.gameObject.SetActive(shown);
}
