using System.Collections;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// Says the room wait ran out; it closes itself 4 s after it shows. It also says why an online match ended, for
/// longer.
/// </summary>
public class UIWindowTimeout : UIMainMenuWindowBase
{
    public const float ShownFor = 4f;
    public const float NoticeShownFor = 8f;

    public Text? Message;

    public override void Show()
    {
        UiKit.SetText(Message, "NobodyJoined".Localized());
        base.Show();
        StopAllCoroutines();
        StartCoroutine(CloseLater(ShownFor));
    }

    /// <summary>Shows another message in the same window.</summary>
    public void ShowNotice(string text)
    {
        base.Show();
        UiKit.SetText(Message, text);
        StopAllCoroutines();
        StartCoroutine(CloseLater(NoticeShownFor));
    }

    public void Close() => Hide();

    private IEnumerator CloseLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Hide();
    }
}
