/*
 * Asks a yes/no question through one stored callback: Show keeps it and pops the toast in, then
 * YesClick or NoClick passes it true or false and calls Hide for the pop out.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;

namespace Quorvel.Menu.Lobby;

/// <summary>A yes/no toast confirming the exit; it pops from 0.8 and answers its caller once.</summary>
public class UIExitToast : Component
{
    private const float Small = 0.8f, AnimTime = 0.15f;

    public Action<bool>? ExitToastClickCallback;
    public Text? Label;

    public void Show(Action<bool>? callback)
    {
        // A new call replaces the stored callback; with null the two clicks only hide the toast.
        ExitToastClickCallback = callback;
        KitPop.In(transform, new Vector3(Small), AnimTime, transform);
    }

    public void YesClick()
    {
        ExitToastClickCallback?.Invoke(true);
        Hide();
    }

    public void NoClick()
    {
        ExitToastClickCallback?.Invoke(false);
        Hide();
    }

    public void Hide()
    {
        KitPop.Out(transform, new Vector3(Small), AnimTime, transform);
    }
}
