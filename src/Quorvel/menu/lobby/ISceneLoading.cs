namespace Quorvel.Menu.Lobby;

/// <summary>A scene being loaded with its activation held back, as the loading screen watches it.</summary>
public interface ISceneLoading
{
    /// <summary>0 to 0.9 while loading; it stays at 0.9 while activation is held.</summary>
    float progress { get; }

    bool allowSceneActivation { get; set; }
}
