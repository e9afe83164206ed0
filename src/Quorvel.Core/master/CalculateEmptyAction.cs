using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>Prunes an action tree: empty groups go, a group of one gives way to its child.</summary>
public static class CalculateEmptyAction
{
    /// <summary>One pass from the last element to the first; a group of two or more is pruned inside and stays.</summary>
    public static void Calculate(List<IAction> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        for (int i = actions.Count - 1; i >= 0; i--)
        {
            if (actions[i] is not CollectionAction group)
            {
                continue;
            }
            if (group.Count == 1)
            {
                actions[i] = group[0];
            }
            else if (group.Count > 1)
            {
                Calculate(group);
            }
            else
            {
                actions.RemoveAt(i);
            }
        }
    }
}
