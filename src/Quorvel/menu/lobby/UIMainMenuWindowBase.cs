using System.Numerics;
using Quorvel.Hud.Kit;

namespace Quorvel.Menu.Lobby;

/// <summary>The show and hide of every main-menu window: the kit window popping whole, a quick grow from 0.4 with a fade.</summary>
public class UIMainMenuWindowBase : KitWindow
{
    public UIMainMenuWindowBase()
    {
        popFrom = new Vector3(0.4f, 0.4f, 0f);
        popTime = 0.1f;
        fadeFromClear = false;
    }
}
