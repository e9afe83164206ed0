using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Logging.Abstractions;
using Quorvel.RoomServer;

namespace Quorvel.Tests.RoomServer;

/// <summary>A client's outbox against a socket that takes nothing until the test reads it.</summary>
public sealed class OutboxTests : IAsyncDisposable
{
    // The client's socket: a write waits as soon as anything is in it, so whatever the test posts waits in the outbox.
    private readonly Pipe toClient = new(new PipeOptions(pauseWriterThreshold: 1, resumeWriterThreshold: 1, useSynchronizationContext: false));
    private readonly Pipe fromClient = new();
    private readonly HubConnectionContext connection;

    public OutboxTests()
    {
        var transport = new DefaultConnectionContext("client", new DuplexPipe(fromClient.Reader, toClient.Writer),
            new DuplexPipe(toClient.Reader, fromClient.Writer));
        connection = new HubConnectionContext(transport, new HubConnectionContextOptions(), NullLoggerFactory.Instance)
        {
            Protocol = new JsonHubProtocol(),
        };
    }

    public ValueTask DisposeAsync()
    {
        connection.Abort();
        return ValueTask.CompletedTask;
    }

    private static string Text(int i) => new((char)('a' + i), 2000);

    private int SerializedSize(string text) =>
        Outbox.Message("Call", [1, "Move", new object?[] { text }]).GetSerializedMessage(connection.Protocol).Length;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_client_behind_is_cut_off_by_the_bytes_it_will_be_sent_and_gets_every_message_taken_before(bool pastTheBound)
    {
        // Ten messages fit; texts count as the bytes they are sent in, not as the characters they are held in.
        int size = SerializedSize(Text(0));
        int cuts = 0;
        var outbox = new Outbox(connection, limit: 1000, byteLimit: 10L * size, (_, _) => cuts++);
        int posted = pastTheBound ? 12 : 10;
        for (int i = 0; i < posted; i++)
        {
            outbox.Post(Outbox.Message("Call", [1, "Move", new object?[] { Text(i) }]));
        }

        Assert.Equal(pastTheBound ? 1 : 0, cuts);
        List<string> messages = await Read(10);
        Assert.Equal(10, messages.Count);
        for (int i = 0; i < messages.Count; i++)
        {
            Assert.Contains(Text(i), messages[i], StringComparison.Ordinal);
        }
        Assert.Empty(await Read(1, TimeSpan.FromMilliseconds(300)));
    }

    /// <summary>The messages the client is sent, until it has <paramref name="count"/> or none come for a while.</summary>
    private async Task<List<string>> Read(int count, TimeSpan? quiet = null)
    {
        var messages = new List<string>();
        var text = new StringBuilder();
        while (messages.Count < count)
        {
            using var stop = new CancellationTokenSource(quiet ?? TimeSpan.FromSeconds(10));
            ReadResult read;
            try
            {
                read = await toClient.Reader.ReadAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            foreach (ReadOnlyMemory<byte> piece in read.Buffer)
            {
                text.Append(Encoding.UTF8.GetString(piece.Span));
            }
            toClient.Reader.AdvanceTo(read.Buffer.End);
            for (int end = text.ToString().IndexOf('\u001e'); end >= 0; end = text.ToString().IndexOf('\u001e'))
            {
                messages.Add(text.ToString(0, end));
                text.Remove(0, end + 1);
            }
        }
        return messages;
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
