namespace Quorvel.Net.Transport;

/// <summary>Which transport the match hub runs.</summary>
public enum TypeNetworkGameEnum
{
    Non = 0,
    Single = 1,
    Online = 2,
}
