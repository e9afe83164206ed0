/*
 * Feeds the payload reader input that is oversized, nested too deep or names too many types, and
 * checks both that it is refused and what the refusal costs. Bomb and ManyGenericKinds build the
 * input by hand, since the normal writer wouldn't produce it. Cost is measured as growth of
 * managed memory over a baseline, as the number of cached plans, or by running on a thread with a
 * small stack. Tests at the exact limits make sure that valid data still passes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.Serialization;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Net.Codec.PayloadFixtures;

namespace Quorvel.Tests.Net.Codec;

/// <summary>Payload texts and graph bytes made to hurt the reader: they are refused and cost next to nothing.</summary>
/// <remarks>Alone, so the memory it measures and the plans it counts are its own.</remarks>
[Collection(ProcessMemoryCollection.Name)]
public class HostilePayloadTests
{
    /// <summary>
    /// The growth allowed, 50 MiB: enough for normal garbage but well below the 256 MiB a bomb
    /// would inflate to.
    /// </summary>
    private const long Slack = 50L * 1024 * 1024;

    public HostilePayloadTests()
    {
        Ensure();
    }

    /// <summary>A payload text of gzipped zeros that claims <paramref name="claimed"/> bytes and inflates to <paramref name="inflated"/>.</summary>
    private static string Bomb(int claimed, int inflated)
    {
        using var packed = new MemoryStream();
        Span<byte> prefix = stackalloc byte[4];
        // The text form is Base64 over four little-endian length bytes followed by a gzip stream.
        // The length is only a claim, which is why claimed and inflated are separate arguments.
        BinaryPrimitives.WriteInt32LittleEndian(prefix, claimed);
        packed.Write(prefix);
        // The block must end before packed is read, because gzip writes its last bytes when
        // disposed. leaveOpen keeps the memory stream usable after that.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            // Writes zeros 1 MiB at a time, with the last write cut to what is left, so building
            // the bomb never holds its full size.
            for (int left = inflated; left > 0; left -= zeros.Length)
            {
                gzip.Write(zeros, 0, Math.Min(left, zeros.Length));
            }
        }
        // GetBuffer returns the whole internal array, which can be longer than its content, so the
        // length must be passed along.
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    public static TheoryData<int, int> Bombs => new()
    {
        // The prefix tells the truth, past the limit.
        { 256 * 1024 * 1024, 256 * 1024 * 1024 },
        // The prefix lies: the stream goes on far past what it claims.
        { BuildSettings.DefaultMaxPayloadBytes, 256 * 1024 * 1024 },
        { 1024, 256 * 1024 * 1024 },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_gzip_bomb_is_refused_without_inflating_past_the_limit(int claimed, int inflated)
    {
        string bomb = Bomb(claimed, inflated);
        // Taken after the bomb is built, so its text is part of the baseline, and after a forced
        // collection, so old garbage isn't.
        long before = GC.GetTotalMemory(true);
        long peak = before;
        for (int i = 0; i < 5; i++)
        {
            Assert.ThrowsAny<Exception>(() => SerializationController.UnSerialization<SendPackage>(bomb, true));
            // No collection is forced here: memory allocated and already dropped should still show
            // in the peak.
            peak = Math.Max(peak, GC.GetTotalMemory(false));
        }

        // The lower bound is open because a collection may bring memory below the baseline. The
        // next check forces a collection and so measures what is kept for good.
        Assert.InRange(peak - before, long.MinValue, Slack);
        Assert.InRange(GC.GetTotalMemory(true) - before, long.MinValue, Slack);
        // Only a claim above the limit is turned down for its length. The claims that lie low fail
        // in another way, so no message is fixed for them.
        if (claimed > SerializationController.MaxTextLength)
        {
            Assert.Contains("out of range", Assert.Throws<InvalidDataException>(() => SerializationController.DecompressString(bomb)).Message);
        }
    }

    [Fact]
    public void The_largest_accepted_text_still_unpacks()
    {
        // Exactly at the limit the round trip works and one character more is refused, which
        // catches an off-by-one in the check.
        string text = new('A', SerializationController.MaxTextLength);

        Assert.Equal(text, SerializationController.DecompressString(SerializationController.CompressString(text)));
        Assert.Throws<InvalidDataException>(() => SerializationController.DecompressString(SerializationController.CompressString(text + "A")));
    }

    /// <summary>
    /// A list of anything whose items each name another made-up nesting of lists, sets and queues: read
    /// naively, each item would make the runtime build a new kind, and those are never given back.
    /// </summary>
    private static byte[] ManyGenericKinds(int count)
    {
        var bytes = new List<byte> { (byte)'Q', (byte)'G', 1, 2, 2, 16 };
        WriteCount(bytes, count);
        for (int i = 0; i < count; i++)
        {
            bytes.Add(2);
            // Writes i as ten base-3 digits, lowest first, each picking a container. For i = 5 the
            // digits are 2, 1, 0, 0 and so on: a queue of sets of lists. Ten digits give 59049
            // combinations, so 30000 items all name different types.
            int digits = i;
            for (int level = 0; level < 10; level++)
            {
                bytes.Add(Containers[digits % 3]);
                digits /= 3;
            }
            bytes.Add(23);
            bytes.Add(0);
        }
        return bytes.ToArray();
    }

    // A list, a set or a queue of what follows.
    private static readonly byte[] Containers = [2, 4, 5];

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set while more follow: 30000
    /// becomes B0, EA, 01. The value must not be negative, as the loop would be skipped and only
    /// its low byte written.
    /// </summary>
    private static void WriteCount(List<byte> bytes, int value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
    }

    [Fact]
    public void Bytes_naming_tens_of_thousands_of_generic_kinds_build_none_of_them()
    {
        byte[] bytes = ManyGenericKinds(30000);
        // Copies a valid object first, so that plans and memory needed for ordinary use are in the
        // baseline and not counted against the bytes under test.
        SerializationController.GetCopy(new DeclaredContainers { Values = [1] });
        long before = GC.GetTotalMemory(true);
        int plans = KindPlan.CachedCount;

        var error = Assert.Throws<SerializationException>(() => GraphReader.Decode(bytes, 0, bytes.Length));
        // Sends the same bytes through the full text path too, so the plan count and memory
        // checked below cover both ways in.
        string payload = SerializationController.CompressString(Convert.ToBase64String(bytes));
        Assert.ThrowsAny<Exception>(() => SerializationController.UnSerialization<object>(payload, true));

        Assert.Contains("not one the game carries", error.Message);
        Assert.Equal(plans, KindPlan.CachedCount);
        Assert.InRange(GC.GetTotalMemory(true) - before, long.MinValue, Slack);
    }

    [Fact]
    public void A_declared_root_refuses_another_kind_before_reading_it()
    {
        byte[] bytes = GraphWriter.Encode(new Holder { Item = new List<object?> { 1 } });

        // The same bytes are accepted for the right root type, so the refusal that follows is due
        // to the type and not to damaged bytes.
        Assert.IsType<Holder>(GraphReader.Decode(bytes, 0, bytes.Length, typeof(Holder)));
        Assert.Throws<InvalidCastException>(() => GraphReader.Decode(bytes, 0, bytes.Length, typeof(Node)));
    }

    [Fact]
    public void The_deepest_graph_allowed_is_read_and_written_on_a_one_megabyte_stack()
    {
        var head = new Node();
        Node last = head;
        // Starts at 1 because head already counts, giving a chain of exactly MaxDepth nodes.
        for (int i = 1; i < Quorvel.Net.Codec.GraphCodes.MaxDepth; i++)
        {
            last = last.Next = new Node();
        }
        Exception? failure = null;
        int length = 0;
        // The stack size can only be chosen for a new thread. Its exceptions are caught and handed
        // out through failure, because one that escapes a thread would end the test process.
        var thread = new Thread(() =>
        {
            try
            {
                for (Node? node = SerializationController.GetCopy(head); node is not null; node = node.Next)
                {
                    length++;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, maxStackSize: 1024 * 1024);
        thread.Start();
        // Wait for the thread before reading failure and length, which it writes.
        thread.Join();

        Assert.Null(failure);
        Assert.Equal(Quorvel.Net.Codec.GraphCodes.MaxDepth, length);
    }

    [Theory]
    [InlineData(128)]
    [InlineData(192)]
    [InlineData(320)]
    public void The_deepest_graph_allowed_is_read_or_refused_on_a_small_stack_never_overflowing_it(int stackKilobytes)
    {
        var head = new Node();
        Node last = head;
        for (int i = 1; i < Quorvel.Net.Codec.GraphCodes.MaxDepth; i++)
        {
            last = last.Next = new Node();
        }
        // Encoded on the test's own thread, so only the reading has to fit the small stack.
        byte[] bytes = GraphWriter.Encode(head);
        Exception? failure = null;
        int length = 0;
        var thread = new Thread(() =>
        {
            try
            {
                for (var node = (Node?)GraphReader.Decode(bytes, 0, bytes.Length, typeof(Node)); node is not null; node = node.Next)
                {
                    length++;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, maxStackSize: stackKilobytes * 1024);
        thread.Start();
        thread.Join();

        // How much fits depends on the stack size, so both outcomes are valid: the whole chain, or
        // a SerializationException that mentions the stack. A real overflow can't be caught in
        // .NET and would take the test run down.
        if (failure is null)
        {
            Assert.Equal(Quorvel.Net.Codec.GraphCodes.MaxDepth, length);
        }
        else
        {
            Assert.IsType<SerializationException>(failure);
            Assert.Contains("stack", failure.Message);
        }
    }
}
