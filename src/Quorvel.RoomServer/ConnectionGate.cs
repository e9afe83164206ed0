using System.Net;

namespace Quorvel.RoomServer;

/// <summary>
/// Counts open connections, in all and per remote address, and refuses one past either limit: every connection
/// costs buffers, so a client that keeps connecting must not be able to take the service's memory.
/// </summary>
internal sealed class ConnectionGate(RoomServerSettings settings, ILogger<ConnectionGate> logger)
{
    private readonly object gate = new();
    private readonly Dictionary<IPAddress, int> perAddress = [];
    private int open;
    private bool refusing;

    public int Open
    {
        get
        {
            lock (gate)
            {
                return open;
            }
        }
    }

    public bool TryEnter(IPAddress address)
    {
        lock (gate)
        {
            int fromAddress = perAddress.GetValueOrDefault(address);
            if (open >= settings.MaxConnections || fromAddress >= settings.MaxConnectionsPerAddress)
            {
                if (!refusing)
                {
                    // One line when refusing starts, not one per attempt: an attack would fill the log.
                    refusing = true;
                    logger.LogWarning("refusing connections: {Open} open, {FromAddress} from {Address}", open, fromAddress, address);
                }
                return false;
            }
            refusing = false;
            open++;
            perAddress[address] = fromAddress + 1;
            return true;
        }
    }

    public void Leave(IPAddress address)
    {
        lock (gate)
        {
            open--;
            int left = perAddress.GetValueOrDefault(address) - 1;
            if (left > 0)
            {
                perAddress[address] = left;
            }
            else
            {
                perAddress.Remove(address);
            }
        }
    }
}
