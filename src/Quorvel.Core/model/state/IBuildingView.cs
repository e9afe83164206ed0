namespace Quorvel.Model;

/// <summary>A building's view in the match scene; the rules only keep the link.</summary>
public interface IBuildingView
{
}
