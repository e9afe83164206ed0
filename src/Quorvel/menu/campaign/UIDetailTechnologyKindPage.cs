using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>What the building and harvest pages share: the kind's name, its described text and its picture.</summary>
public abstract class UIDetailTechnologyKindPage : Component
{
    public Text? Header;

    /// <summary>A rich-text label: the descriptions carry colour tags.</summary>
    public Text? Description;

    public Image? Icon;

    protected void Fill(string header, string descriptionKey, Sprite[] icons, int index)
    {
        ArgumentNullException.ThrowIfNull(icons);
        if (Header is not null)
        {
            Header.text = header;
        }
        if (Description is not null)
        {
            Description.supportRichText = true;
            Description.text = descriptionKey.Localized();
        }
        if (Icon is not null)
        {
            Icon.sprite = index >= 0 && index < icons.Length ? icons[index] : null;
        }
    }
}
