using System.Net;

namespace Quorvel.RoomServer;

/// <summary>
/// Counts open connections (or sockets), in all and per remote address, and refuses one past either limit: every
/// connection costs buffers and a slot, so one address that keeps connecting must not take them from the others.
/// </summary>
internal sealed class ConnectionGate(int maxOpen, int maxPerAddress, string what, ILogger logger)
{
    private readonly object gate = new();
    private readonly Dictionary<IPAddress, int> perAddress = [];
    private int open;
    private bool refusing;
    /// <summary>Per address, what the other nodes of the cluster hold open, as they last reported it.</summary>
    private Dictionary<IPAddress, int> elsewhere = [];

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

    /// <summary>The address a client is counted under: an IPv4 client on a dual-stack socket is its IPv4 address.</summary>
    public static IPAddress AddressOf(IPAddress? address) =>
        address is null ? IPAddress.None : address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    public bool TryEnter(IPAddress address)
    {
        lock (gate)
        {
            int fromAddress = perAddress.GetValueOrDefault(address) + elsewhere.GetValueOrDefault(address);
            if (open >= maxOpen || fromAddress >= maxPerAddress)
            {
                if (!refusing)
                {
                    // One line when refusing starts, not one per attempt: an attack would fill the log.
                    refusing = true;
                    logger.LogWarning("refusing {What}: {Open} open, {FromAddress} from {Address}", what, open, fromAddress, address);
                }
                return false;
            }
            refusing = false;
            open++;
            perAddress[address] = perAddress.GetValueOrDefault(address) + 1;
            return true;
        }
    }

    /// <summary>What this node holds open per address, for the other nodes.</summary>
    public Dictionary<string, int> Snapshot()
    {
        lock (gate)
        {
            return perAddress.ToDictionary(p => p.Key.ToString(), p => p.Value);
        }
    }

    /// <summary>What the other nodes hold open per address counts against each address's share here too.</summary>
    public void HeldElsewhere(Dictionary<string, int> others)
    {
        var held = new Dictionary<IPAddress, int>(others.Count);
        foreach ((string address, int count) in others)
        {
            if (IPAddress.TryParse(address, out IPAddress? parsed))
            {
                held[parsed] = count;
            }
        }
        lock (gate)
        {
            elsewhere = held;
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
