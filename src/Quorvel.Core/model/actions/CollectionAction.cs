namespace Quorvel.Model;

/// <summary>A named list of actions; the subclass says whether its children play in order or together.</summary>
[Serializable]
public class CollectionAction : List<IAction>, IAction
{
    public string Name;

    public CollectionAction()
    {
        Name = string.Empty;
    }

    public CollectionAction(string name)
    {
        Name = name;
    }

    public override string ToString() => GetType().Name + "(" + Name + "; " + Count + " actions)";
}
