/*
 * Shows one subitem of a step: QuestDescriptionPopup copies the prefab, then calls Init.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Quests.Engine;

/// <summary>One icon row of the description pop-up.</summary>
public class QuestDescriptionImagePanel : Component
{
    public Image? IconImage;
    /// <summary>
    /// While null, the pop-up's ArrangeRows skips the row and counts no height.
    /// </summary>
    public Text? Description;

    public void Init(string text, Sprite? sprite)
    {
        if (IconImage is not null)
        {
            IconImage.sprite = sprite;
        }
        if (Description is not null)
        {
            Description.text = text ?? string.Empty;
        }
    }
}
