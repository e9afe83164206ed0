namespace Quorvel.Hud;

/// <summary>The HUD's layers, drawn in this order: a later layer is over an earlier one.</summary>
public enum MatchHudLayer
{
    WorldPanels,
    Hud,
    Windows,
    Modals,
    QuestOverlay,
    Toasts,
    Result,
    Loader,
}
