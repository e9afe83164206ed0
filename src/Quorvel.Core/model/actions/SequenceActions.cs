namespace Quorvel.Model;

/// <summary>Actions played one after another, in list order.</summary>
[Serializable]
public class SequenceActions : CollectionAction
{
    public SequenceActions()
    {
    }

    public SequenceActions(string name)
        : base(name)
    {
    }
}
