using Quorvel.Engine;

namespace Quorvel.Menu.Lobby;

/// <summary>The engine's load of a scene, replacing the current one, seen through <see cref="ISceneLoading"/>.</summary>
public sealed class SceneLoading : ISceneLoading
{
    private readonly SceneLoadOperation operation;

    private SceneLoading(SceneLoadOperation operation) => this.operation = operation;

    public float progress => operation.progress;

    public bool allowSceneActivation
    {
        get => operation.allowSceneActivation;
        set => operation.allowSceneActivation = value;
    }

    /// <summary>Starts loading the scene as the only one, held until allowed.</summary>
    public static ISceneLoading Start(string sceneName)
    {
        SceneLoadOperation operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        operation.allowSceneActivation = false;
        return new SceneLoading(operation);
    }
}
