/*
 * Holds fixed numbers as static readonly fields, so other assemblies read them at run time rather
 * than compiling them in, and nothing reassigns them after type initialisation.
 */
namespace Quorvel.Model;

/// <summary>Constants shared by the score, star and arena creation rules.</summary>
public static class TempConst
{
    public static readonly int ScorePowerOther = 1;
    public static readonly int ScorePowerKing = 10;
    public static readonly int ScorePowerCity = 5;
    public static readonly int ScorePowerCityArena = 10;
    public static readonly int CountStepPer3Star = 10;
    public static readonly int CountStepPer2Star = 5;
    public static readonly int CountStepPer1Star = 0;
    public static readonly int DefaultMaxCountStepArenaGame = 20;
}
