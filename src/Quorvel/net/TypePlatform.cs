namespace Quorvel.Net;

/// <summary>The device's platform as the game server records it.</summary>
public enum TypePlatform
{
    Unknown = 0,
    Editor = 1,
    Window = 2,
    Android = 3,
    IOS = 4,
}
