namespace Quorvel.Model;

/// <summary>A building of the kind TempleOfFire; the class travels with the object.</summary>
[Serializable]
public class TempleOfFire : Building
{
}
