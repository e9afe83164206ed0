namespace Quorvel.Model;

/// <summary>A city's view in the match scene; the rules only keep the link.</summary>
public interface ICityView
{
}
