namespace Quorvel.Devtools;

/// <summary>An integer several routines share and advance, such as a table's column index.</summary>
public class IntWrapper
{
    public IntWrapper(int value)
    {
        Value = value;
    }

    public int Value { get; set; }
}
