namespace Quorvel.Menu.Lobby;

/// <summary>A decorative centre panel the loading screen can show.</summary>
public interface IUILoaderMatchSceneCenter
{
    void Show();
}
