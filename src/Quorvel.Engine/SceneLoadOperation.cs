namespace Quorvel.Engine;

/// <summary>
/// A scene load in progress. Loading completes in a later frame; while <see cref="allowSceneActivation"/> is
/// false the progress stops at 0.9 and the scene waits to be activated.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, long requestFrame)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        RequestFrame = requestFrame;
    }

    public string sceneName { get; }

    public LoadSceneMode mode { get; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>0 when requested, 0.9 once loaded and waiting for activation, 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>The scene, once activated.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>Raised once the scene is active, after the scene-loaded event.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal long RequestFrame { get; }

    internal void RaiseCompleted() => completed?.Invoke(this);
}
