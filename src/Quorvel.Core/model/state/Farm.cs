namespace Quorvel.Model;

/// <summary>A building of the kind Farm; the class travels with the object.</summary>
[Serializable]
public class Farm : Building
{
}
