namespace Quorvel.Engine;

/// <summary>The current world's scenes.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => World.Current.Scenes.sceneLoaded += value;
        remove => World.Current.Scenes.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => World.Current.Scenes.sceneUnloaded += value;
        remove => World.Current.Scenes.sceneUnloaded -= value;
    }

    public static int sceneCount => World.Current.Scenes.Loaded.Count;

    /// <summary>Names a scene builder: code that creates the scene's objects when it loads.</summary>
    public static void Register(string name, Action<Scene> builder) => World.Current.Scenes.Register(name, builder);

    /// <summary>Loads in a later frame; the returned operation tells when.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        World.Current.Scenes.Load(name, mode);

    /// <summary>Same as <see cref="LoadSceneAsync"/>: the scene is there from the next frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.Load(name, mode);

    public static void UnloadSceneAsync(Scene scene) => World.Current.Scenes.Unload(scene);

    public static Scene GetActiveScene() => World.Current.Scenes.active;

    public static void SetActiveScene(Scene scene) => World.Current.Scenes.SetActive(scene);

    public static Scene? GetSceneByName(string name) => World.Current.Scenes.GetByName(name);

    public static Scene GetSceneAt(int index) => World.Current.Scenes.Loaded[index];
}
