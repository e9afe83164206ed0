namespace Quorvel.Model;

/// <summary>A building of the kind Forestry; the class travels with the object.</summary>
[Serializable]
public class Forestry : Building
{
}
