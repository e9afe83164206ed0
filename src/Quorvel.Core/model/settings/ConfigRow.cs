namespace Quorvel.Model;

/// <summary>One row of <see cref="ConfigRows"/>; reading a cell marks the row as the one being read.</summary>
internal readonly struct ConfigRow
{
    private readonly ConfigRows owner;
    private readonly int index;
    private readonly List<string> cells;

    public ConfigRow(ConfigRows owner, int index, List<string> cells)
    {
        this.owner = owner;
        this.index = index;
        this.cells = cells;
    }

    public string this[int cell]
    {
        get
        {
            owner.Current = index;
            return cells[cell];
        }
    }
}
