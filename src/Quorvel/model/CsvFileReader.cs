using System.Text;

namespace Quorvel.Model;

/// <summary>
/// Reads CSV rows one line at a time: cells split at ",", a cell opened by a double quote runs to its closing
/// quote (a doubled quote inside stands for one quote). A quoted cell may hold line breaks, so what the writer
/// writes reads back unchanged.
/// </summary>
public sealed class CsvFileReader : IDisposable
{
    private readonly StreamReader reader;
    private readonly StringBuilder cell = new();

    // The break that ended the line read last, kept so a quoted cell spanning lines keeps its own breaks.
    private string pendingLineEnd = string.Empty;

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
        string? line = ReadLine(out _);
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
                value = ReadQuoted(ref line, ref pos);
                row.LineText = line;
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
    // When the line ends inside the quotes, the cell goes on over the next line (the text read so far grows).
    private string ReadQuoted(ref string line, ref int pos)
    {
        cell.Clear();
        int i = pos + 1;
        while (true)
        {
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
                    pos = i;
                    return cell.ToString();
                }
                cell.Append(line[i]);
                i++;
            }

            string? next = ReadLine(out string lineEnd);
            if (next is null)
            {
                pos = line.Length;
                return cell.ToString();
            }
            cell.Append(lineEnd);
            line = line + lineEnd + next;
            i += lineEnd.Length;
        }
    }

    // A line ends at "\n", "\r" or "\r\n". lineEnd is the break in front of the line returned (the one that
    // ended the previous line), empty at the start of the text.
    private string? ReadLine(out string lineEnd)
    {
        lineEnd = pendingLineEnd;
        pendingLineEnd = string.Empty;
        int c = reader.Read();
        if (c < 0)
        {
            return null;
        }
        var text = new StringBuilder();
        while (c >= 0)
        {
            if (c == '\n')
            {
                pendingLineEnd = "\n";
                break;
            }
            if (c == '\r')
            {
                if (reader.Peek() == '\n')
                {
                    reader.Read();
                    pendingLineEnd = "\r\n";
                }
                else
                {
                    pendingLineEnd = "\r";
                }
                break;
            }
            text.Append((char)c);
            c = reader.Read();
        }
        return text.ToString();
    }

    public void Dispose() => reader.Dispose();
}
