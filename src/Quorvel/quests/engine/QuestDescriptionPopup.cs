using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Match;

namespace Quorvel.Quests.Engine;

/// <summary>The step's description: title, action line, body and icon rows. The step that waits for its tap hides it.</summary>
public class QuestDescriptionPopup : Component
{
    /// <summary>The least height of an icon row and the side of its icon.</summary>
    public const float RowHeight = 80f;

    /// <summary>Where an icon row's text starts, right of its icon.</summary>
    public const float RowTextInset = 100f;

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
            Arrange();
            return;
        }
        int rows = info.DescriptionSubitems?.Count ?? 0;
        ContainerListImages.gameObject.SetActive(rows > 0);
        for (int i = ContainerListImages.transform.childCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(ContainerListImages.transform.GetChild(i).gameObject);
        }
        if (ImagePanelPrefab is not null && info.DescriptionSubitems is not null)
        {
            foreach (KeyValuePair<string, Sprite?> row in info.DescriptionSubitems)
            {
                GameObject copy = EngineObject.Instantiate(ImagePanelPrefab.gameObject, ContainerListImages.transform);
                copy.SetActive(true);
                copy.GetComponent<QuestDescriptionImagePanel>()!.Init(row.Key, row.Value);
            }
        }
        Arrange();
    }

    // The lines shown stack from the top without the gaps of the hidden ones, each as tall as its wrapped text,
    // what to do last, and the pop-up ends under it, so a step without a title or with a long text reads as one card.
    private void Arrange()
    {
        float y = KitSizes.Padding;
        if (TitlePopup is { gameObject.activeSelf: true } && Box(IconTitle) is { } icon)
        {
            float firstLine = TitlePopup.Measure(float.MaxValue, false).Y;
            icon.anchoredPosition = new System.Numerics.Vector2(icon.anchoredPosition.X, -y - Math.Max(0f, (firstLine - KitSizes.Icon) / 2f));
        }
        y = Stack(TitlePopup, y);
        y = Stack(Description, y);
        if (ContainerListImages is { gameObject.activeSelf: true } rows)
        {
            float height = ArrangeRows(rows);
            rows.anchoredPosition = new System.Numerics.Vector2(rows.anchoredPosition.X, -y);
            rows.sizeDelta = new System.Numerics.Vector2(rows.sizeDelta.X, height);
            y += height + KitSizes.Spacing;
        }
        y = Stack(TapDescription, y);
        RectTransform card = this.rectTransform();
        card.sizeDelta = new System.Numerics.Vector2(card.sizeDelta.X, y - KitSizes.Spacing + KitSizes.Padding);
    }

    internal static RectTransform? Box(Component? element) => element?.transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Puts a shown line's box at the given depth, as tall as its wrapped text; the depth under it.</summary>
    internal static float Stack(Text? line, float top)
    {
        if (line is not { gameObject.activeSelf: true } || Box(line) is not { } box)
        {
            return top;
        }
        RectTransform rt = line.rectTransform;
        float width = box.sizeDelta.X - rt.offsetMin.X + rt.offsetMax.X;
        float height = line.Measure(width, line.wrap).Y;
        box.anchoredPosition = new System.Numerics.Vector2(box.anchoredPosition.X, -top);
        box.sizeDelta = new System.Numerics.Vector2(box.sizeDelta.X, height);
        return top + height + KitSizes.Spacing;
    }

    // Each row grows to its wrapped text; the rows' height with the layout's spacing between them.
    private static float ArrangeRows(RectTransform rows)
    {
        float spacing = rows.gameObject.GetComponent<VerticalLayoutGroup>()?.spacing ?? 0f;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < rows.transform.childCount; i++)
        {
            Transform child = rows.transform.GetChild(i);
            if (child.gameObject.isDestroyed || !child.gameObject.activeSelf
                || child.gameObject.GetComponent<QuestDescriptionImagePanel>() is not { Description: { } text } row)
            {
                continue;
            }
            float height = Math.Max(RowHeight, text.Measure(rows.sizeDelta.X - RowTextInset, true).Y);
            RectTransform rt = row.rectTransform();
            rt.sizeDelta = new System.Numerics.Vector2(rt.sizeDelta.X, height);
            total += height;
            count++;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(rows);
        return total + spacing * Math.Max(0, count - 1);
    }

    /// <summary>Tells the steps, and keeps the same release off the map.</summary>
    public void TouchPopup()
    {
        QuestManager.ApplyEvent(QuestEvent.TapDescriptionPopup, null);
        if (Services.Get<SelectionConroller>() is { } selection)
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
