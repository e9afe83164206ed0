/*
 * Checks how StringSplitter cuts a text into SendPackage pieces with Split and joins them again
 * with Collect. The pieces of one text share an id and a count and are numbered from zero. Collect
 * takes one piece at a time plus a list owned by the caller: it returns null while pieces are
 * missing, returns the whole text when the last one arrives, and then takes that message's pieces
 * out of the list.
 */
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;

namespace Quorvel.Tests.Net.Codec;

public class StringSplitterTests
{
    private static string Base64Text(int length) =>
        string.Create(length, 0, (span, _) =>
        {
            const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
            for (int i = 0; i < span.Length; i++)
            {
                // The step of 7 shares no factor with 64, so each block of 64 holds 64 different
                // characters, and i / 64 shifts the next block by one: index 0 gives A, index 64
                // gives B. Swapped pieces therefore change the joined text.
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
        // Only the last piece may be shorter: 45001 characters make three pieces of 15000 and one
        // of 1.
        Assert.All(packages.SkipLast(1), p => Assert.Equal(StringSplitter.lenght, p.Data.Length));
        Assert.Equal(text, string.Concat(packages.Select(p => p.Data)));
        Assert.NotEqual(packages[0].Id, StringSplitter.Split(text)[0].Id);
    }

    [Fact]
    public void InterleavedPiecesOfTwoSendersJoinIntoTwoMessagesAndLeaveNothingBehind()
    {
        string first = Base64Text(31000);
        string second = new string('Q', 16000);
        List<SendPackage> a = StringSplitter.Split(first);
        List<SendPackage> b = StringSplitter.Split(second);
        var items = new List<SendPackage>();

        // The texts make three and two pieces. The repeated a[2] must not stand in for a missing
        // piece; b[0] completes the second text and a[1] the first.
        var done = new List<string?>
        {
            StringSplitter.Collect(items, a[2]),
            StringSplitter.Collect(items, b[1]),
            StringSplitter.Collect(items, a[2]),
            StringSplitter.Collect(items, a[0]),
            StringSplitter.Collect(items, b[0]),
            StringSplitter.Collect(items, a[1]),
        };

        Assert.Equal(new[] { null, null, null, null, second, first }, done);
        Assert.Empty(items);
        Assert.Equal("AB", StringSplitter.Collect(items, StringSplitter.Split("AB")[0]));
    }

    /// <summary>
    /// In order: no pieces at all, a number equal to the count, a negative number, a count over the
    /// maximum, no data, and data one character too long.
    /// </summary>
    public static TheoryData<int, int, string?> BadPieces => new()
    {
        { 0, 0, "x" },
        { 2, 2, "x" },
        { 2, -1, "x" },
        { StringSplitter.MaxCount + 1, 0, "x" },
        { 1, 0, null },
        { 1, 0, new string('A', StringSplitter.lenght + 1) },
    };

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void MalformedPiecesAreRefusedAndKeepWhatIsStored(int count, int number, string? data)
    {
        List<SendPackage> message = StringSplitter.Split(Base64Text(20000));
        var items = new List<SendPackage>();
        StringSplitter.Collect(items, message[0]);

        Assert.Throws<InvalidDataException>(() => StringSplitter.Collect(items, new SendPackage(count, data!, "id", number)));
        // The stored piece comes from a message of two, so a piece with its id that claims a count
        // of three contradicts it.
        Assert.Throws<InvalidDataException>(() => StringSplitter.Collect(items, new SendPackage(3, "x", message[0].Id, 2)));
        Assert.Throws<InvalidDataException>(() => StringSplitter.Collect(items, new SendPackage(1, "x", "", 0)));

        Assert.Same(message[0], Assert.Single(items));
    }
}
