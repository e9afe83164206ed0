using Quorvel.Engine;

namespace Quorvel.Hud.Windows;

/// <summary>Shown when the round playback meets an error; its one way on is leaving the match.</summary>
public class ErrorWindow : Component
{
    public void Show() => gameObject.SetActive(true);

    public void ExitGame() => Services.Get<MatchWindowsManager>()?.ExitMatch();
}
