namespace Quorvel.Model;

/// <summary>Which lesson a tutorial game is.</summary>
public enum TutorialTypeEnum
{
    Non = 0,
    FTUE0 = 1,
    FTUE1 = 2,
    FTUE2 = 3,
}
