namespace Quorvel.Master;

/// <summary>The phase of the master's battle, mirrored on every client.</summary>
public enum MasterPhaseEnum
{
    Non = 0,
    WaitingPlayers = 1,
    WaitingLoadBattle = 2,
    Planning = 3,
    Action = 4,
}
