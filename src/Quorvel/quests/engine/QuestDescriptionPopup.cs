using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;

namespace Quorvel.Quests.Engine;

/// <summary>The step's description: title, action line, body and icon rows. The step that waits for its tap hides it.</summary>
public class QuestDescriptionPopup : Component
{
    public RectTransform? ContainerListImages;
    public QuestDescriptionImagePanel? ImagePanelPrefab;
    public Text? TitlePopup;
    public Text? TapDescription;
    public Text? Description;
    public Image? IconTitle;

    public void Show(SubQuest step)
    {
        ArgumentNullException.ThrowIfNull(step);
        gameObject.SetActive(true);
        SubQuest.QuestPopupInfo info = step.questPopupInfo;
        bool title = !string.IsNullOrEmpty(info.Title);
        Fill(TitlePopup, info.Title);
        IconTitle?.gameObject.SetActive(title);
        Fill(TapDescription, info.ActionDescription);
        Fill(Description, info.Description);
        if (ContainerListImages is null)
        {
            return;
        }
        int rows = info.DescriptionSubitems?.Count ?? 0;
        ContainerListImages.gameObject.SetActive(rows > 0);
        for (int i = ContainerListImages.transform.childCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(ContainerListImages.transform.GetChild(i).gameObject);
        }
        if (ImagePanelPrefab is null || info.DescriptionSubitems is null)
        {
            return;
        }
        foreach (KeyValuePair<string, Sprite?> row in info.DescriptionSubitems)
        {
            GameObject copy = EngineObject.Instantiate(ImagePanelPrefab.gameObject, ContainerListImages.transform);
            copy.SetActive(true);
            copy.GetComponent<QuestDescriptionImagePanel>()!.Init(row.Key, row.Value);
        }
    }

    /// <summary>Tells the steps, and keeps the same release off the map.</summary>
    public void TouchPopup()
    {
        QuestManager.ApplyEvent(QuestEvent.TapDescriptionPopup, null);
        if (Managers.Inst?.selectionController is { } selection)
        {
            selection.fIsOverUI = true;
        }
    }

    private static void Fill(Text? line, string text)
    {
        if (line is null)
        {
            return;
        }
        line.text = text ?? string.Empty;
        line.gameObject.SetActive(!string.IsNullOrEmpty(text));
    }
}
