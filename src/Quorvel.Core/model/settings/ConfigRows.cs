namespace Quorvel.Model;

/// <summary>
/// The rows of a configuration text that remember the row of the last cell read, so that a fault found while
/// reading a cell can name its row.
/// </summary>
internal sealed class ConfigRows
{
    private readonly List<List<string>> rows;

    public ConfigRows(List<List<string>> rows)
    {
        this.rows = rows;
    }

    /// <summary>Index of the row last asked for; -1 before the first.</summary>
    public int Current { get; set; } = -1;

    public int Count => rows.Count;

    public ConfigRow this[int index]
    {
        get
        {
            Current = index;
            return new ConfigRow(this, index, rows[index]);
        }
    }
}
