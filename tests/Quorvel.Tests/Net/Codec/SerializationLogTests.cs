/*
 * Checks that a compressed write reports its sizes to the log and that its payload still reads
 * back. The log is process-wide, so the test inspects just the end of its text.
 */
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Net.Codec.PayloadFixtures;

namespace Quorvel.Tests.Net.Codec;

public sealed class SerializationLogTests : IDisposable
{
    private readonly TestDevice device = new();

    public SerializationLogTests() => Ensure();

    [Fact]
    public void CompressedWriteLogsItsRatioAndReadsBack()
    {
        using var profile = new TempProfile();
        string plain = SerializationController.Serialization(Sample(), false);

        string payload = SerializationController.Serialization(Sample(), true);

        // The cast drops the fraction: 1234 of 2000 characters is 61.7 and is expected as 61%.
        // Rounding here would break the match.
        int ratio = (int)((float)payload.Length / plain.Length * 100f);
        Assert.EndsWith($"Serialization sourcesLenght {plain.Length} compressLenght {payload.Length} {ratio}% 0 compress\n", LogSystem.Text);
        Assert.Equal(plain, SerializationController.DecompressString(payload));
        Assert.Equal("main", SerializationController.UnSerialization<Drawing>(payload, true).Batch!.Name);
        Assert.Matches("^[A-Za-z0-9+/]+=*$", payload);
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
    }

    public void Dispose() => device.Dispose();
}
