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

    public void WriteRow(CsvRow row)
    {
        var text = new StringBuilder();
        for (int i = 0; i < row.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            string value = row[i] ?? string.Empty;
            // A line break is quoted too: unquoted it would split the row in two when read back. So is an empty
            // last cell, which the reader would drop (and an empty line would end the table).
            if (value.AsSpan().IndexOfAny("\",\n\r") >= 0 || (value.Length == 0 && i == row.Count - 1))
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
