/*
 * Pins down the CSV dialect shared by CalculateUtils.SplitData, CsvFileReader and CsvFileWriter.
 * Reading is line based: a quoted cell cannot run past its line, and SplitData stops at the first
 * empty line. The writer matches this by quoting what the reader would otherwise lose or split,
 * and by refusing line breaks inside a cell. Most cases run on memory streams, and the last one
 * repeats the round trip on a real file.
 */
using System.Text;
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class CsvTests
{
    /// <summary>
    /// Single also checks that the line gave exactly one row.
    /// </summary>
    private static List<string> ReadLine(string line) => CalculateUtils.SplitData(line).Single();

    /// <summary>
    /// A final comma ends its cell without opening another, so "a,b," has two cells. A quote is
    /// special only as the first character of a cell: after a space or a letter it is plain text,
    /// and the comma behind it still splits. Text between a closing quote and the next comma is
    /// dropped, so "ab"cd reads as ab.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("a,,c", new[] { "a", "", "c" })]
    [InlineData("a,b,", new[] { "a", "b" })]
    [InlineData(",a", new[] { "", "a" })]
    [InlineData(",", new[] { "" })]
    [InlineData("   ", new[] { "   " })]
    [InlineData("\"x,y\",z", new[] { "x,y", "z" })]
    [InlineData("\"\"\"y\"\"\"", new[] { "\"y\"" })]
    [InlineData("\"ab\"cd,e", new[] { "ab", "e" })]
    [InlineData("ab\",c", new[] { "ab\"", "c" })]
    [InlineData(" \"a,b\"", new[] { " \"a", "b\"" })]
    public void ReadsCellsOfOneLine(string line, string[] cells)
    {
        Assert.Equal(cells, ReadLine(line));
    }

    /// <summary>
    /// LF, CRLF and a lone CR each count as one line break, so two in a row make the empty line
    /// that ends reading; c and d are not returned.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n\nc\nd")]
    [InlineData("a\r\nb\r\n\r\nc")]
    [InlineData("a\rb\r\rc")]
    public void ReadingStopsAtTheFirstEmptyLine(string text)
    {
        List<List<string>> rows = CalculateUtils.SplitData(text);
        Assert.Equal(new[] { "a", "b" }, rows.Select(r => r.Single()));
    }

    [Fact]
    public void MissingOrEmptyTextHasNoRows()
    {
        Assert.Empty(CalculateUtils.SplitData(null));
        Assert.Empty(CalculateUtils.SplitData(""));
    }

    [Fact]
    public void ReusedRowLosesTheCellsOfALongerEarlierRow()
    {
        using var reader = new CsvFileReader(new MemoryStream(Encoding.UTF8.GetBytes("a,b,c\nd\n")));
        var row = new CsvRow();
        Assert.True(reader.ReadRow(row));
        Assert.True(reader.ReadRow(row));
        Assert.Equal(new[] { "d" }, row);
        Assert.Equal("d", row.LineText);
        // At the end of the data ReadRow returns false and leaves the row as the last successful
        // read filled it.
        Assert.False(reader.ReadRow(row));
        Assert.Equal(new[] { "d" }, row);
    }

    [Fact]
    public void ByteOrderMarkIsSkipped()
    {
        // The preamble is the three-byte UTF-8 mark. If it were kept, it would become part of the
        // first cell and "Key" would not match.
        byte[] bytes = [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("Key,English\n")];
        using var reader = new CsvFileReader(new MemoryStream(bytes));
        var row = new CsvRow();
        Assert.True(reader.ReadRow(row));
        Assert.Equal("Key", row[0]);
    }

    /// <summary>
    /// Cells with a comma or a quote are quoted, and inner quotes doubled. An empty cell is written
    /// as "" when it comes last, since the reader would drop it after a bare comma; earlier empty
    /// cells stay bare, as in ",,a".
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b,c", "d" }, "a,\"b,c\",d")]
    [InlineData(new[] { "say \"hi\"", "" }, "\"say \"\"hi\"\"\",\"\"")]
    [InlineData(new[] { "" }, "\"\"")]
    [InlineData(new[] { "", "", "a" }, ",,a")]
    [InlineData(new[] { "end\"", "z" }, "\"end\"\"\",z")]
    [InlineData(new[] { "плюс", "a" }, "плюс,a")]
    public void WrittenRowReadsBackUnchanged(string[] cells, string line)
    {
        var stream = new MemoryStream();
        var row = new CsvRow();
        row.AddRange(cells);
        using (var writer = new CsvFileWriter(stream))
        {
            writer.WriteRow(row);
            writer.WriteRow(row);
        }
        // LineText holds the written line without its line break. The writer is already disposed
        // here, so the bytes taken below are complete; MemoryStream.ToArray works on a closed
        // stream.
        Assert.Equal(line, row.LineText);

        using var reader = new CsvFileReader(new MemoryStream(stream.ToArray()));
        var read = new CsvRow();
        for (int i = 0; i < 2; i++)
        {
            Assert.True(reader.ReadRow(read));
            Assert.Equal(cells, read);
        }
        Assert.False(reader.ReadRow(read));
    }

    /// <summary>
    /// The line break ends the open cell. Before it the quoting rules still hold: a comma stays in
    /// the cell and a doubled quote reads as one. A quote directly followed by the break gives one
    /// empty cell.
    /// </summary>
    [Theory]
    [InlineData("\"ab\ncd,e", "ab")]
    [InlineData("\"ab,\"\"x\r\ncd,e", "ab,\"x")]
    [InlineData("\"\rcd,e", "")]
    public void UnclosedQuoteRunsToTheEndOfItsLineOnly(string text, string cell)
    {
        List<List<string>> rows = CalculateUtils.SplitData(text);
        Assert.Equal(2, rows.Count);
        Assert.Equal(new[] { cell }, rows[0]);
        Assert.Equal(new[] { "cd", "e" }, rows[1]);
    }

    [Fact]
    public void QuotedCellSpanningLinesGivesARowPerLine()
    {
        List<List<string>> rows = CalculateUtils.SplitData("k,\"one\ntwo\",v\nnext,row\n");
        Assert.Equal(new[] { "k", "one" }, rows[0]);
        // The second line starts afresh outside quotes, so its quote after "two" is plain text and
        // the comma splits.
        Assert.Equal(new[] { "two\"", "v" }, rows[1]);
        Assert.Equal(new[] { "next", "row" }, rows[2]);
    }

    [Theory]
    [InlineData("two\nlines")]
    [InlineData("crlf\r\nend")]
    [InlineData("\r")]
    public void WriterRefusesACellHoldingALineBreak(string value)
    {
        var stream = new MemoryStream();
        using (var writer = new CsvFileWriter(stream))
        {
            var e = Assert.Throws<ArgumentException>(() => writer.WriteRow(new CsvRow { "a", value }));
            Assert.Contains("line break", e.Message, StringComparison.Ordinal);
        }
        // Checked after the writer is disposed, so not even the valid first cell "a" reached the
        // stream.
        Assert.Empty(stream.ToArray());
    }

    [Fact]
    public void ReaderAndWriterWorkOnFiles()
    {
        string path = Path.Combine(Path.GetTempPath(), "csv-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            using (var writer = new CsvFileWriter(path))
            {
                var row = new CsvRow { "k", "v,w" };
                writer.WriteRow(row);
            }
            // The reader is disposed at the end of the try block, before the finally block deletes
            // the file it holds open.
            using var reader = new CsvFileReader(path);
            var read = new CsvRow();
            Assert.True(reader.ReadRow(read));
            Assert.Equal(new[] { "k", "v,w" }, read);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
