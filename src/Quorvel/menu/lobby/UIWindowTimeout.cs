using System.Collections;
using Quorvel.Engine;

namespace Quorvel.Menu.Lobby;

/// <summary>Says the room wait ran out; it closes itself 4 s after it shows.</summary>
public class UIWindowTimeout : UIMainMenuWindowBase
{
    public const float ShownFor = 4f;

    public override void Show()
    {
        base.Show();
        StartCoroutine(CloseLater());
    }

    public void Close() => Hide();

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(ShownFor);
        Hide();
    }
}
