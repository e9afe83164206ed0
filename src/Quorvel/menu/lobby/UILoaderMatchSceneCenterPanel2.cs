using Quorvel.Engine;

namespace Quorvel.Menu.Lobby;

/// <summary>A centre panel that only shows.</summary>
public class UILoaderMatchSceneCenterPanel2 : Component, IUILoaderMatchSceneCenter
{
    public void Show() => gameObject.SetActive(true);
}
