/*
 * Writes the sample drawing once plain and once compressed, checks the log line with both lengths
 * and their ratio, then reads the payload back as text and as an object.
 */
using Quorvel.Net;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Net.PayloadFixtures;

namespace Quorvel.Tests.Net;

[Collection(SingletonsCollection.Name)]
public sealed class SerializationLogTests
{
    public SerializationLogTests() => Ensure();

    [Fact]
    public void CompressedWriteLogsItsRatioAndReadsBack()
    {
        using var profile = new TempProfile();
        LogSystem.Restart();
        string plain = SerializationController.Serialization(Sample(), false);

        string payload = SerializationController.Serialization(Sample(), true);

        // The cast cuts the fraction off, as the logged number does: 379 of 1000 characters is
        // 37.9 and shows as 37.
        int ratio = (int)((float)payload.Length / plain.Length * 100f);
        Assert.EndsWith($"Serialization sourcesLenght {plain.Length} compressLenght {payload.Length} {ratio}% 0 compress\n", LogSystem.Text);
        Assert.Equal(plain, SerializationController.DecompressString(payload));
        Assert.Equal("main", SerializationController.UnSerialization<Drawing>(payload, true).Batch!.Name);
        // The payload must be plain Base64 text.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", payload);
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
    }
}
