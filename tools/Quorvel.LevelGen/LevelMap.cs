namespace Quorvel.LevelGen;

/// <summary>One entry of the level catalogue with its drawn map.</summary>
public sealed record LevelMap(string Name, bool IsPublic, int MaxPlayers, string[] Rows);
