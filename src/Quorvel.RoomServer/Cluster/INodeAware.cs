namespace Quorvel.RoomServer.Cluster;

/// <summary>A grain that holds something of other nodes (members, counts), told when one of them is gone for good.</summary>
public interface INodeAware : IGrain
{
    /// <summary>
    /// The cluster holds the node dead (it stopped or crashed): whatever of it the grain holds is let go, as if each
    /// of its connections had closed.
    /// </summary>
    Task NodeLost(Guid node);
}
