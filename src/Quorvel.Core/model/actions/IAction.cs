namespace Quorvel.Model;

/// <summary>An element of a round's action tree: an effect record, a collection of elements, or an error.</summary>
public interface IAction
{
}
