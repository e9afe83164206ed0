/*
 * Tests the payload codec from its public entry points down to single bytes. Graphs go through
 * SerializationController either as text or through GetCopy and must come back with the same
 * values, kinds, shared instances and cycles. Hand-made and damaged byte arrays go straight to
 * GraphReader, which has to answer bad input with SerializationException. The last group checks
 * the compressed wrapper: base64 around a length prefix and a gzip stream.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.Serialization;
using System.Text;
using Quorvel.Net.Codec;
using static Quorvel.Tests.Net.Codec.PayloadFixtures;

namespace Quorvel.Tests.Net.Codec;

public class SerializationControllerTests
{
    public SerializationControllerTests() => Ensure();

    /// <summary>
    /// Each name selects a branch of RoundTrip, so the same graph checks run once over the text
    /// form and once over the direct copy.
    /// </summary>
    public static TheoryData<string> Ways => new() { "text", "copy" };

    /// <summary>
    /// Any way other than "copy" takes the text route, which stays uncompressed here; compression
    /// has its own tests.
    /// </summary>
    private static T RoundTrip<T>(T value, string way) => way == "copy"
        ? SerializationController.GetCopy(value)
        : SerializationController.UnSerialization<T>(SerializationController.Serialization(value, false), false);

    [Theory]
    [MemberData(nameof(Ways))]
    public void GraphComesBackEqualWithItsKindsIdentityAndCycles(string way)
    {
        Drawing source = Sample();

        Drawing copy = RoundTrip(source, way);

        Assert.Equal((source.Id, source.Title, source.Ticks, source.Scale, 3), (copy.Id, copy.Title, copy.Ticks, copy.Scale, copy.Counter));
        Assert.Null(copy.Empty);
        Assert.Equal("", copy.Shapes[1].Name);
        Circle circle = Assert.IsType<Circle>(copy.Shapes[0]);
        Square square = Assert.IsType<Square>(copy.Shapes[1]);
        Assert.Equal((5, true, Color.Blue, new Point(-3, 4)), (square.Side, square.Filled, square.Color, square.At));
        Assert.Equal(0.1f, circle.Radius);
        // Same instead of Equal: the circle that Sample shares must be decoded once and referenced
        // again, not duplicated per place.
        Assert.Same(circle, copy.Shapes[2]);
        Assert.Same(circle, Assert.Single(copy.Batch!));
        Assert.Same(square, Assert.Single(copy.ByOwner["alice"]));
        Assert.Empty(copy.ByOwner["bob"]);
        // The lookup uses a newly built key, so it succeeds only if the decoded dictionary is
        // hashed properly and not merely filled with the right entries.
        Assert.Same(circle, copy.ByPoint[new Point(1, 2)]);
        Assert.Equal("main", copy.Batch!.Name);
        Assert.Equal(source.Path!, copy.Path!);
        Assert.Equal(source.Grid, copy.Grid);
        Assert.Equal(new[] { 5, -6 }, copy.Queue);
        Assert.Contains("x", copy.Tags);
        Assert.Equal(42, copy.Anything);
        // The owner links must lead to the new root. A codec that registered an object only after
        // reading its members could not resolve them.
        Assert.Same(copy, copy.Head!.Owner);
        Assert.Same(copy, copy.Head.Next!.Owner);
        Assert.Null(copy.Head.Next.Next);
    }

    [Fact]
    public void CopyLeavesFieldsNotCarriedEmptyAndSharesNothing()
    {
        Drawing source = Sample();
        source.Cached = "kept only here";

        Drawing copy = SerializationController.GetCopy(source);

        Assert.Null(copy.View);
        Assert.Null(copy.Cached); // no constructor runs on decoding
        Assert.NotSame(source, copy);
        Assert.NotSame(source.Shapes, copy.Shapes);
        Assert.NotSame(source.Shapes[0], copy.Shapes[0]);
        Assert.NotSame(source.Grid, copy.Grid);
        Assert.NotSame(source.Head, copy.Head);
        // Changing the copy and then looking at the source catches sharing that the reference
        // checks above might miss.
        copy.Shapes.Clear();
        copy.Grid![0, 0] = Color.Red;
        Assert.Equal(3, source.Shapes.Count);
        Assert.Equal(Color.None, source.Grid![0, 0]);
    }

    [Fact]
    public void FloatsAndEdgeValuesAreBitExact()
    {
        // A NaN with a chosen bit pattern: float equality treats one NaN like another, so only the
        // raw bits show whether the pattern survived.
        float nan = BitConverter.Int32BitsToSingle(0x7FC0_1234);
        var holder = new Holder { Item = new List<object?> { nan, -0.0f, float.Epsilon, double.MaxValue, int.MinValue, long.MaxValue, "", null, 'ж', decimal.MinusOne, Color.Blue } };

        var items = (List<object?>)SerializationController.GetCopy(holder).Item!;

        Assert.Equal(0x7FC0_1234, BitConverter.SingleToInt32Bits((float)items[0]!));
        // Negative zero equals positive zero, so it too is compared by bits. The other items have
        // ordinary equality and are compared together after skipping these two.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0.0f), BitConverter.SingleToInt32Bits((float)items[1]!));
        Assert.Equal(new object?[] { float.Epsilon, double.MaxValue, int.MinValue, long.MaxValue, "", null, 'ж', decimal.MinusOne, Color.Blue }, items.Skip(2));
    }

    [Fact]
    public void NullGivesNullAndAnotherKindIsATypeError()
    {
        string circle = SerializationController.Serialization(new Circle { Radius = 1 }, false);

        // Null fits a reference type but not int, so the same payload gives null for Drawing and
        // InvalidCastException two checks below.
        Assert.Null(SerializationController.UnSerialization<Drawing>(SerializationController.Serialization<Drawing?>(null, false), false));
        Assert.Throws<InvalidCastException>(() => SerializationController.UnSerialization<Drawing>(circle, false));
        Assert.Throws<InvalidCastException>(() => SerializationController.UnSerialization<int>(SerializationController.Serialization<Drawing?>(null, false), false));
        // Reading as a base kind is allowed, and the object keeps its concrete kind.
        Assert.IsType<Circle>(SerializationController.UnSerialization<Shape>(circle, false));
    }

    [Fact]
    public void KindsNotMarkedAreNeverWritten()
    {
        // Refusal already happens while encoding, and the message names the kind so that the
        // offending field can be traced. The Random and delegate cases show that the rule also
        // covers framework types and code references.
        var error = Assert.Throws<SerializationException>(() => SerializationController.GetCopy(new Holder { Item = new Unmarked() }));
        Assert.Contains("Unmarked", error.Message);
        Assert.Throws<SerializationException>(() => SerializationController.Serialization(new Holder { Item = new Random(1) }, false));
        Assert.Throws<SerializationException>(() => SerializationController.Serialization(new Holder { Item = new Action(() => { }) }, false));
    }

    [Fact]
    public void AnEmptyTableOfHandlersTravelsEmptyAndAFilledOneIsRefused()
    {
        var machine = new Machine();
        // The filled States table proves that the machine is really encoded and not skipped as a
        // whole.
        machine.States[Color.Red] = new Circle { Name = "explore" };

        Machine copy = SerializationController.GetCopy(machine);

        Assert.Empty(copy.Handlers);
        Assert.Equal("explore", copy.States[Color.Red].Name);
        // One entry is enough to turn the table from carried into refused, because its delegate
        // would then have to be written.
        machine.Handlers[new Point(1, 2)] = () => { };
        Assert.Throws<SerializationException>(() => SerializationController.GetCopy(machine));
    }

    [Theory]
    [InlineData("Quorvel.Tests.Net.Codec.PayloadFixtures+Unmarked")]
    [InlineData("System.IO.FileInfo")]
    [InlineData("System.Collections.Generic.SortedList`2")]
    public void BytesNamingAKindOutsideTheGameAreRefused(string name)
    {
        byte[] named = Encoding.UTF8.GetBytes(name);
        // Builds a minimal graph by hand whose root names its kind as text. The length fits in one
        // byte: the longest name here has 48 letters.
        byte[] bytes = [(byte)'Q', (byte)'G', 1, 2, 1, (byte)named.Length, .. named];

        var error = Assert.Throws<SerializationException>(() => Decode(bytes));
        Assert.Contains("not one of the game's record kinds", error.Message);
    }

    /// <summary>
    /// Each row pairs an input with a fragment of the expected message, so a row refused by a
    /// different check than intended fails. The leading 81 and 71 are the letters Q and G that the
    /// previous test spells out; rows without them never get past the first check.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { }, "not graph bytes")]
    [InlineData(new byte[] { 1, 2, 3, 4 }, "not graph bytes")]
    [InlineData(new byte[] { 81, 71, 9, 0 }, "version")]
    [InlineData(new byte[] { 81, 71, 1, 0, 0 }, "follow the graph")]
    [InlineData(new byte[] { 81, 71, 1, 1, 0 }, "reference")]
    [InlineData(new byte[] { 81, 71, 1, 2, 2, 23, 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }, "bytes left")]
    [InlineData(new byte[] { 81, 71, 1, 2, 7, 23, 0xFF, 0xFF, 0x03, 0xFF, 0xFF, 0x03 }, "bytes left")]
    [InlineData(new byte[] { 81, 71, 1, 2, 99 }, "kind code")]
    [InlineData(new byte[] { 81, 71, 1, 2, 18, 5 }, "flag")]
    [InlineData(new byte[] { 81, 71, 1, 2, 0, 3 }, "was not described")]
    public void MalformedBytesFailWithAClearError(byte[] bytes, string why)
    {
        var error = Assert.Throws<SerializationException>(() => Decode(bytes));
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void EveryCutOrDamagedByteFailsCleanlyOrDecodes()
    {
        byte[] bytes = GraphWriter.Encode(Sample());
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            // The loop stops one short of the full length, so each proper prefix, including the
            // empty one, must be refused.
            Assert.Throws<SerializationException>(() => GraphReader.Decode(bytes, 0, cut));
        }
        for (int at = 0; at < bytes.Length; at++)
        {
            byte[] damaged = (byte[])bytes.Clone();
            // XOR with a non-zero mask changes the byte for certain. Some changes only alter a
            // stored value and still decode, so success is accepted, but an exception other than
            // SerializationException fails the test.
            damaged[at] ^= 0xA5;
            try
            {
                GraphReader.Decode(damaged, 0, damaged.Length);
            }
            catch (SerializationException)
            {
                // refused cleanly
            }
        }
    }

    [Fact]
    public void NestingIsLimited()
    {
        Node Chain(int length)
        {
            var head = new Node();
            Node last = head;
            for (int i = 1; i < length; i++)
            {
                // The new node is stored in the old tail's Next before last moves on to it.
                // Chain(3) thus gives the head and two nodes behind it, built in a loop so that
                // making the chain needs no recursion.
                last = last.Next = new Node();
            }
            return head;
        }

        // The lengths keep clear of the limit on both sides, so the test doesn't depend on how
        // many levels the codec counts for a single node.
        Assert.NotNull(SerializationController.GetCopy(Chain(GraphCodes.MaxDepth - 50)).Next);
        Assert.Throws<SerializationException>(() => SerializationController.GetCopy(Chain(GraphCodes.MaxDepth + 200)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("AQID")]
    [InlineData("QUJD+/8=")]
    public void CompressionIsLengthPrefixedGzipInBase64(string text)
    {
        string payload = SerializationController.CompressString(text);

        byte[] packed = Convert.FromBase64String(payload);
        // The prefix holds the size of the text before compression. The sample texts are ASCII, so
        // characters and UTF-8 bytes count the same: "AQID" gives 4.
        Assert.Equal(text.Length, BinaryPrimitives.ReadInt32LittleEndian(packed));
        // The gzip stream starts right after the four prefix bytes.
        using var gzip = new GZipStream(new MemoryStream(packed, 4, packed.Length - 4), CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        gzip.CopyTo(inflated);
        Assert.Equal(text, Encoding.UTF8.GetString(inflated.ToArray()));
        Assert.Equal(text, SerializationController.DecompressString(payload));
    }

    /// <summary>
    /// The first text is not base64 at all; the other two pass that step and are refused for their
    /// content. IsType compares the exact exception type, so the two stages can't be confused.
    /// </summary>
    [Theory]
    [InlineData("not base64!", typeof(FormatException))]
    [InlineData("AAA=", typeof(InvalidDataException))]
    [InlineData("/////w==", typeof(InvalidDataException))]
    public void BrokenPayloadTextsFail(string text, Type error)
    {
        Assert.IsType(error, Record.Exception(() => SerializationController.DecompressString(text)));
    }

    [Fact]
    public void DamagedOrShortGzipFails()
    {
        byte[] packed = Convert.FromBase64String(SerializationController.CompressString(new string('A', 4000)));
        byte[] claimsMore = (byte[])packed.Clone();
        // Only the prefix changes, to 5000 for a text of 4000, so the failure comes from comparing
        // the claimed size with what was inflated.
        BinaryPrimitives.WriteInt32LittleEndian(claimsMore, 5000);
        // Half the array still holds the true prefix, but the stream ends too early to deliver the
        // promised size.
        byte[] cut = packed[..(packed.Length / 2)];
        byte[] damaged = (byte[])packed.Clone();
        damaged[12] ^= 0xFF;

        Assert.Throws<InvalidDataException>(() => SerializationController.DecompressString(Convert.ToBase64String(claimsMore)));
        Assert.Throws<InvalidDataException>(() => SerializationController.DecompressString(Convert.ToBase64String(cut)));
        Assert.ThrowsAny<Exception>(() => SerializationController.UnSerialization<Drawing>(Convert.ToBase64String(damaged), true));
    }

    private static object? Decode(byte[] bytes) => GraphReader.Decode(bytes, 0, bytes.Length);
}
