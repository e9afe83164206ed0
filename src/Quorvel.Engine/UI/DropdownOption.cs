namespace Quorvel.Engine.UI;

/// <summary>One entry of a dropdown: a text and an optional picture.</summary>
public sealed class DropdownOption
{
    public DropdownOption()
    {
    }

    public DropdownOption(string text, Sprite? image = null)
    {
        this.text = text;
        this.image = image;
    }

    public string text = "";
    public Sprite? image;
}
