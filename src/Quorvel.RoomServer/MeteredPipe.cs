using System.IO.Pipelines;

namespace Quorvel.RoomServer;

/// <summary>A connection's transport with its incoming side metered.</summary>
internal sealed class MeteredPipe(PipeReader input, PipeWriter output) : IDuplexPipe
{
    public PipeReader Input { get; } = input;

    public PipeWriter Output { get; } = output;
}
