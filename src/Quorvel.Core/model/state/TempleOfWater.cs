namespace Quorvel.Model;

/// <summary>A building of the kind TempleOfWater; the class travels with the object.</summary>
[Serializable]
public class TempleOfWater : Building
{
}
