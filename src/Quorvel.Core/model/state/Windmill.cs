namespace Quorvel.Model;

/// <summary>A building of the kind Windmill; the class travels with the object.</summary>
[Serializable]
public class Windmill : Building
{
}
