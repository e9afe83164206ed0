using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Menu.Lobby;

/// <summary>The player-count selector of the domination page: one button per option; its value is the start value plus the chosen index.</summary>
public class UISelectorCount : Component
{
    public const int DefaultStartValue = 2;

    public List<Image> ButtonsImage = new();
    public List<Button> Buttons = new();

    /// <summary>The options' captions: dark on the selected option's gold, light on the others.</summary>
    public List<Text> Labels = new();
    public Color SelectedText = Color.black;
    public Color UnselectedText = Color.white;
    public Sprite? SelecterBack;
    public Sprite? UnSelecterBack;
    public int StartValue = DefaultStartValue;
    public int SelectValue;

    public int Value => StartValue + SelectValue;

    protected override void Start() => Click(0);

    public void Click(int index)
    {
        SelectValue = index;
        for (int i = 0; i < ButtonsImage.Count; i++)
        {
            ButtonsImage[i].sprite = i == index ? SelecterBack : UnSelecterBack;
        }
        for (int i = 0; i < Labels.Count; i++)
        {
            Labels[i].color = i == index ? SelectedText : UnselectedText;
        }
    }

    public void SetInteractable(bool interactable)
    {
        foreach (Button button in Buttons)
        {
            button.interactable = interactable;
        }
    }
}
