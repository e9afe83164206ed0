namespace Quorvel.Model;

/// <summary>A rules configuration text that cannot be read.</summary>
public class ParseConfigException : Exception
{
    public ParseConfigException()
    {
    }

    public ParseConfigException(string message, int? row)
        : base(message)
    {
        Row = row;
    }

    /// <summary>The first row found at fault, counted from 1; null when the fault is not in one row.</summary>
    public int? Row { get; }
}
