/*
 * Keys the chains a QuestSequence groups its quests into; the order of adding, not the number,
 * decides which begins.
 */
namespace Quorvel.Quests.Engine;

/// <summary>The quest chains.</summary>
public enum QuestType
{
    /// <summary>
    /// Zero, so a QuestType left unset equals this chain.
    /// </summary>
    FTUE0 = 0,
    FTUE0KillGoblin = 1,
    FTUE1 = 2,
    FTUE1SelectWarrior = 3,
    FTUE1SelectRaider = 4,
    FTUE1SelectKing = 5,
    FTUE1InfoUnit = 6,
    FTUE2 = 7,
    FTUE2KillKing = 8,
    FTUE2CapturePortal = 9,
    FTUE2Archer = 10,
    FTUE2Hill = 11,
    Single1 = 12,
    Single1Harvest = 13,
    Single1BuildUnit = 14,
    Single1CaptureVillage = 15,
}
