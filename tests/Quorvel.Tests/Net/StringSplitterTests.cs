/*
 * Checks how StringSplitter cuts a text into numbered packages and how its two collectors put them
 * together again. Each test gets its packages from Split and compares the joined text with the one
 * it began with. CollectById joins by message id in a list the caller keeps, while CollectAll
 * takes the list by reference and replaces it once a message is whole.
 */
using Quorvel.Net;

namespace Quorvel.Tests.Net;

public class StringSplitterTests
{
    /// <summary>
    /// The step of 7 visits all 64 letters in each block and i / 64 shifts the next block by one,
    /// so letters 15000 places apart always differ and swapped full pieces would show.
    /// </summary>
    private static string Base64Text(int length) =>
        string.Create(length, 0, (span, _) =>
        {
            const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = alphabet[(i * 7 + i / 64) % 64];
            }
        });

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(15000, 1)]
    [InlineData(15001, 2)]
    [InlineData(45000, 3)]
    [InlineData(45001, 4)]
    public void SplitsIntoNumberedPiecesOfAtMostTheLimit(int length, int count)
    {
        string text = Base64Text(length);

        List<SendPackage> packages = StringSplitter.Split(text);

        Assert.Equal(count, packages.Count);
        Assert.All(packages, p => Assert.Equal(count, p.Count));
        Assert.Equal(Enumerable.Range(0, count), packages.Select(p => p.Number));
        Assert.Single(packages.Select(p => p.Id).Distinct());
        Assert.Matches("^[0-9a-f]{32}$", packages[0].Id);
        // Only the last piece may be short: 45001 characters give three full pieces and one of a
        // single character, while an empty text still gives one package.
        Assert.All(packages.SkipLast(1), p => Assert.Equal(StringSplitter.lenght, p.Data.Length));
        Assert.Equal(text, string.Concat(packages.Select(p => p.Data)));
        Assert.NotEqual(packages[0].Id, StringSplitter.Split(text)[0].Id);
    }

    [Fact]
    public void InterleavedPiecesOfTwoSendersJoinIntoTwoMessages()
    {
        string first = Base64Text(31000);
        string second = new string('Q', 16000);
        List<SendPackage> a = StringSplitter.Split(first);
        List<SendPackage> b = StringSplitter.Split(second);
        var items = new List<SendPackage>();

        var done = new List<string?>
        {
            StringSplitter.CollectById(items, a[2]),
            StringSplitter.CollectById(items, b[1]),
            StringSplitter.CollectById(items, a[0]),
            StringSplitter.CollectById(items, b[0]),
            StringSplitter.CollectById(items, a[1]),
        };

        Assert.Equal(new[] { null, null, null, second, first }, done);
        // The joined pieces stay in the list, three of the first text and two of the second;
        // taking them out is left to the caller.
        Assert.Equal(5, items.Count);
    }

    [Fact]
    public void MasterMessagesJoinOutOfOrderAndStartANewList()
    {
        string text = Base64Text(40000);
        List<SendPackage> packages = StringSplitter.Split(text);
        var items = new List<SendPackage>();
        List<SendPackage> before = items;

        Assert.Null(StringSplitter.CollectAll(ref items, packages[1]));
        Assert.Null(StringSplitter.CollectAll(ref items, packages[2]));
        Assert.Equal(text, StringSplitter.CollectAll(ref items, packages[0]));

        Assert.Empty(items);
        Assert.NotSame(before, items);
        Assert.Equal("AB", StringSplitter.CollectAll(ref items, StringSplitter.Split("AB")[0]));
    }
}
