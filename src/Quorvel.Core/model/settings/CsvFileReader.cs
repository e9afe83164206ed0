using System.Text;

namespace Quorvel.Model;

/// <summary>
/// Reads CSV rows one line at a time: cells split at ",", a cell opened by a double quote runs to its closing
/// quote (a doubled quote inside stands for one quote). A row is one line: a quote left open ends with its line,
/// so one bad cell never swallows the rows after it.
/// </summary>
public sealed class CsvFileReader : IDisposable
{
    private readonly StreamReader reader;
    private readonly StringBuilder cell = new();

    public CsvFileReader(Stream stream)
    {
        reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
    }

    public CsvFileReader(string path)
        : this(File.OpenRead(path))
    {
    }

    /// <summary>Reads the next row into <paramref name="row"/>; false at the end of the text or at an empty line.</summary>
    public bool ReadRow(CsvRow row)
    {
        // A line ends at "\n", "\r" or "\r\n", which are not part of it.
        string? line = reader.ReadLine();
        if (line is null)
        {
            return false;
        }
        row.LineText = line;
        if (line.Length == 0)
        {
            return false;
        }

        int pos = 0;
        int count = 0;
        while (pos < line.Length)
        {
            string value;
            if (line[pos] == '"')
            {
                value = ReadQuoted(line, ref pos);
            }
            else
            {
                int start = pos;
                while (pos < line.Length && line[pos] != ',')
                {
                    pos++;
                }
                value = line.Substring(start, pos - start);
            }

            if (count < row.Count)
            {
                row[count] = value;
            }
            else
            {
                row.Add(value);
            }
            count++;

            // Whatever stands between a closing quote and the next separator is dropped.
            while (pos < line.Length && line[pos] != ',')
            {
                pos++;
            }
            if (pos < line.Length)
            {
                pos++;
            }
        }

        if (count < row.Count)
        {
            row.RemoveRange(count, row.Count - count);
        }
        return row.Count > 0;
    }

    // Reads a quoted cell starting at the opening quote; leaves pos on the closing quote or at the end of the line.
    private string ReadQuoted(string line, ref int pos)
    {
        cell.Clear();
        int i = pos + 1;
        while (i < line.Length)
        {
            if (line[i] == '"')
            {
                if (i + 1 < line.Length && line[i + 1] == '"')
                {
                    cell.Append('"');
                    i += 2;
                    continue;
                }
                break;
            }
            cell.Append(line[i]);
            i++;
        }
        pos = i;
        return cell.ToString();
    }

    public void Dispose() => reader.Dispose();
}
