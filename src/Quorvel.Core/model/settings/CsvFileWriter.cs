using System.Text;

namespace Quorvel.Model;

/// <summary>Writes CSV rows, one per line, quoting the cells the reader would otherwise split.</summary>
public sealed class CsvFileWriter : IDisposable
{
    private readonly StreamWriter writer;

    public CsvFileWriter(Stream stream)
    {
        writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    public CsvFileWriter(string path)
        : this(File.Create(path))
    {
    }

    /// <summary>Writes the row as one line; a cell holding a line break is refused, since a row is one line.</summary>
    public void WriteRow(CsvRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i] != null && row[i].AsSpan().IndexOfAny('\n', '\r') >= 0)
            {
                throw new ArgumentException(
                    "CSV cell " + (i + 1) + " holds a line break; a row must stay on one line.", nameof(row));
            }
        }
        var text = new StringBuilder();
        for (int i = 0; i < row.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            string value = row[i] ?? string.Empty;
            // An empty last cell is quoted: the reader would drop it (and an empty line would end the table).
            if (value.AsSpan().IndexOfAny('"', ',') >= 0 || (value.Length == 0 && i == row.Count - 1))
            {
                text.Append('"').Append(value.Replace("\"", "\"\"")).Append('"');
            }
            else
            {
                text.Append(value);
            }
        }
        row.LineText = text.ToString();
        writer.Write(row.LineText);
        writer.Write('\n');
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
