namespace Quorvel.Model;

/// <summary>A building of the kind TempleOfAir; the class travels with the object.</summary>
[Serializable]
public class TempleOfAir : Building
{
}
