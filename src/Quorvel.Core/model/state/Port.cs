namespace Quorvel.Model;

/// <summary>A building of the kind Port; the class travels with the object.</summary>
[Serializable]
public class Port : Building
{
}
