namespace Quorvel.Model;

/// <summary>The cells of one CSV row, with the text the row was read from or written as.</summary>
public class CsvRow : List<string>
{
    public string LineText { get; set; } = string.Empty;
}
