namespace Quorvel.Model;

/// <summary>A building of the kind TempleOfEarth; the class travels with the object.</summary>
[Serializable]
public class TempleOfEarth : Building
{
}
