namespace Quorvel.Model;

/// <summary>A building of the kind Sawmill; the class travels with the object.</summary>
[Serializable]
public class Sawmill : Building
{
}
