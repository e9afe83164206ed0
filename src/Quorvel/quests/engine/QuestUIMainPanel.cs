using Quorvel.Engine;

namespace Quorvel.Quests.Engine;

/// <summary>The quest overlay's single entry point.</summary>
public class QuestUIMainPanel : Component
{
    private static readonly WorldSlot<QuestUIMainPanel?> instSlot = new();

    public static QuestUIMainPanel? Inst
    {
        get => instSlot.Value is { isDestroyed: false } live ? live : null;
        set => instSlot.Value = value;
    }

    public void ShowFinger()
    {
    }

    public void HideMainContainer() => gameObject.SetActive(false);
}
