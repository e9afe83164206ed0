using Quorvel.Hud;

namespace Quorvel.Menu.Campaign;

/// <summary>The dialog that offers to continue a level's saved game or to start it anew.</summary>
public class UISinglePlayLoadGame : UiShowHideAnimationPanel
{
    public Action? Action1;
    public Action? Action2;

    public void Show(Action action1, Action action2)
    {
        Action1 = action1;
        Action2 = action2;
        ShowAnim();
    }

    public void Hide() => HideAnim();

    public void ClickLoad()
    {
        HideAnim();
        Action1?.Invoke();
    }

    public void ClickNew()
    {
        HideAnim();
        Action2?.Invoke();
    }
}
