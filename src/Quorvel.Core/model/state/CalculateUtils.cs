using System.Text;

namespace Quorvel.Model;

/// <summary>Shared helpers of the model and the round calculation.</summary>
public static partial class CalculateUtils
{
    /// <summary>Cuts a CSV text into rows of cells; reading stops at the first empty line.</summary>
    public static List<List<string>> SplitData(string? data)
    {
        var result = new List<List<string>>();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(data ?? string.Empty));
        using var reader = new CsvFileReader(stream);
        var row = new CsvRow();
        while (reader.ReadRow(row))
        {
            result.Add(new List<string>(row));
        }
        return result;
    }
}
