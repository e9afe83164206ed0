namespace Quorvel.Menu.Campaign;

/// <summary>One campaign level of the page's list: the level id games and preferences use, and its scenario name.</summary>
public class ListLevelSingleItem
{
    public string Id = string.Empty;
    public string Name = string.Empty;

    public ListLevelSingleItem()
    {
    }

    public ListLevelSingleItem(string id, string name)
    {
        Id = id ?? string.Empty;
        Name = name ?? string.Empty;
    }
}
