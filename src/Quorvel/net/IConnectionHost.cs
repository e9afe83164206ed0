namespace Quorvel.Net;

/// <summary>What the connection controller needs from the rest of the game: settings, texts and the menu.</summary>
public interface IConnectionHost
{
    /// <summary>The application version the room service is connected with.</summary>
    string PhotonVersion { get; }

    /// <summary>The current transport is the online one.</summary>
    bool IsOnlineTransport { get; }

    string Localized(string key);

    /// <summary>The current transport's room name.</summary>
    string GetNameRoom();

    /// <summary>Tells the main menu, when it exists, whether the device is connected.</summary>
    void ChangeConnectStatus(bool connected);

    /// <summary>Tells the main menu, when it exists, that the room wait ran out.</summary>
    void TimeoutRoom();

    /// <summary>Opens the main menu on the campaign page.</summary>
    void ReturnToMainMenu();
}
