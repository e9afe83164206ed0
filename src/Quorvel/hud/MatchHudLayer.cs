namespace Quorvel.Hud;

/// <summary>
/// The HUD's layers, drawn in this order: a later layer is over an earlier one. A window the player opens over the
/// map (settings, a popup, the shop's detail page) stands over the lesson's overlay and takes its taps.
/// </summary>
public enum MatchHudLayer
{
    WorldPanels,
    Hud,
    Windows,
    QuestOverlay,
    Modals,
    Toasts,
    Result,
    Loader,
}
