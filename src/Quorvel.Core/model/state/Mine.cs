namespace Quorvel.Model;

/// <summary>A building of the kind Mine; the class travels with the object.</summary>
[Serializable]
public class Mine : Building
{
}
