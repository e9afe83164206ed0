namespace Quorvel.Model;

/// <summary>The device platform reported when the player registers.</summary>
public enum TypePlatform
{
    Unknown = 0,
    Editor = 1,
    Window = 2,
    Android = 3,
    IOS = 4,
}
