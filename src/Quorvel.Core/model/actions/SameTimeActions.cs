/*
 * Differs from SequenceActions only by class, which tells how the children play.
 */
namespace Quorvel.Model;

/// <summary>Actions played together.</summary>
[Serializable]
public class SameTimeActions : CollectionAction
{
    public SameTimeActions()
    {
    }

    public SameTimeActions(string name)
        : base(name)
    {
    }
}
