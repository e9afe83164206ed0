namespace Quorvel.Model;

/// <summary>The unit kinds; a unit's level picks one of the five attribute rows of its kind.</summary>
public enum TypeUnitEnum
{
    Non = 0,
    Thug = 1,
    Guard = 2,
    Berserker = 3,
    Champion = 4,
    Hunter = 5,
    Pyro = 6,
    Shaman = 7,
    Raider = 8,
    Brut = 9,
    Boat = 10,
    Juggernaut = 11,
    Bombard = 12,
    King = 13,
    RaiderSkeleton = 14,
    ThugSkeleton = 15,
    HunterSkeleton = 16,
    GuardSkeleton = 17,
    BrutSkeleton = 18,
    ShamanSkeleton = 19,
    PyroSkeleton = 20,
    BerserkerSkeleton = 21,
    ChampionSkeleton = 22,
    Goblin = 23,
    Goblinftuemedium = 24,
    Goblinftueweak = 25,
    Goblinftueboss = 26,
    Kingftuenosurround = 27,
}
