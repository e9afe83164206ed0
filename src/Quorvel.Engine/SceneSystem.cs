/*
 * Queues scene loads and unloads and carries them out in Step, so Load and Unload only record a
 * request and nothing changes until the step runs. Step handles the unloads first, then takes
 * loads from the front of the queue; Activate creates each scene, runs its registered builder and
 * announces the result. While a builder runs, SceneForNewObject answers with the scene being built
 * instead of the active one. A name must be registered before Load accepts it.
 */
namespace Quorvel.Engine;

/// <summary>
/// A world's scenes: named builders (code that creates a scene's objects), the loaded scenes, the scene
/// of the objects kept across loads, and the loads in progress.
/// </summary>
public sealed class SceneSystem
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> pending = new();
    private readonly List<Scene> pendingUnloads = new();
    /// <summary>
    /// Set only while a builder runs, so an additive load can fill its own scene without changing
    /// which scene is active.
    /// </summary>
    private Scene? building;
    private int nextHandle = 1;

    internal SceneSystem(World world)
    {
        this.world = world;
        Kept = new Scene(world, KeptSceneName, nextHandle++) { isLoaded = true };
        // An unnamed empty scene, so that active has a value before the first load.
        active = new Scene(world, string.Empty, nextHandle++) { isLoaded = true };
        loaded.Add(active);
    }

    /// <summary>Raised when a scene has been built and activated.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>
    /// Raised once the scene has left Loaded and isLoaded is false, but before the flush that
    /// follows the removals.
    /// </summary>
    public event Action<Scene>? sceneUnloaded;

    /// <summary>The scene new objects go to (while a scene is being built, that scene).</summary>
    public Scene active { get; private set; }

    /// <summary>
    /// Not in Loaded and refused by Unload, so a Single load, which removes the listed scenes,
    /// passes it over.
    /// </summary>
    public Scene Kept { get; }

    public IReadOnlyList<Scene> Loaded => loaded;

    internal Scene SceneForNewObject => building ?? active;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A repeated name replaces the builder. Activate looks it up late, so a load already
        // queued runs the newer one.
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public SceneLoadOperation Load(string name, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        }
        var operation = new SceneLoadOperation(name, mode, world.Clock.frameCount);
        pending.Add(operation);
        return operation;
    }

    public void Unload(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Asking again for a queued scene, or for one already unloaded, does nothing.
        if (scene.isLoaded && scene != Kept && !pendingUnloads.Contains(scene))
        {
            pendingUnloads.Add(scene);
        }
    }

    public Scene? GetByName(string name)
    {
        foreach (Scene s in loaded)
        {
            if (s.name == name)
            {
                return s;
            }
        }
        return null;
    }

    public void SetActive(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // A scene is listed before its builder runs, so a builder may make its own scene active.
        if (!loaded.Contains(scene))
        {
            throw new ArgumentException($"scene '{scene.name}' is not loaded", nameof(scene));
        }
        active = scene;
    }

    internal void KeepAcrossLoads(GameObject root) => MoveHierarchy(root, Kept);

    internal static void MoveHierarchy(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (Transform child in go.transform.children)
        {
            MoveHierarchy(child.gameObject, scene);
        }
    }

    /// <summary>The frame's scene step: unloads, then loads whose time has come, in request order.</summary>
    internal void Step()
    {
        if (pendingUnloads.Count > 0)
        {
            // Copied and cleared first, because sceneUnloaded handlers may call Unload; what they
            // add waits for the next step.
            Scene[] unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            foreach (Scene s in unloads)
            {
                RemoveScene(s);
            }
            world.FlushDestroyed();
        }

        while (pending.Count > 0)
        {
            SceneLoadOperation op = pending[0];
            // A load requested in frame 7 activates in frame 8 at the earliest. One requested by a
            // builder or handler during this loop carries the current frame, so it ends the loop
            // instead of chaining on.
            if (op.RequestFrame >= world.Clock.frameCount)
            {
                return;
            }
            op.progress = 0.9f;
            if (!op.allowSceneActivation)
            {
                // A held load keeps every later one waiting too.
                return;
            }
            pending.RemoveAt(0);
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.mode == LoadSceneMode.Single)
        {
            // Works on a copy, since RemoveScene changes the list.
            foreach (Scene s in loaded.ToArray())
            {
                RemoveScene(s);
            }
            world.FlushDestroyed();
        }
        var scene = new Scene(world, op.sceneName, nextHandle++);
        loaded.Add(scene);
        if (op.mode == LoadSceneMode.Single)
        {
            active = scene;
        }
        Scene? outer = building;
        building = scene;
        world.BeginDeferredAwake();
        try
        {
            builders[op.sceneName](scene);
        }
        catch (Exception e)
        {
            // A failing builder is reported and not rethrown: the scene keeps what was built and
            // the operation still completes, so code waiting on isDone is not left hanging.
            world.ReportError(e);
        }
        finally
        {
            building = outer;
            world.EndDeferredAwake();
        }
        // Set before the callbacks, so that their handlers see a finished operation and a loaded
        // scene.
        scene.isLoaded = true;
        op.scene = scene;
        op.progress = 1f;
        op.isDone = true;
        world.Invoke(() => sceneLoaded?.Invoke(scene, op.mode));
        world.Invoke(op.RaiseCompleted);
    }

    private void RemoveScene(Scene scene)
    {
        // Both callers run FlushDestroyed after their last removal, outside this enumeration.
        foreach (GameObject go in world.Objects)
        {
            if (go.scene == scene && go.transform.parent is null)
            {
                EngineObject.Destroy(go);
            }
        }
        loaded.Remove(scene);
        scene.isLoaded = false;
        if (active == scene)
        {
            // Falls back to the scene at the front of the list, or to a new empty one when none is
            // left, so active stays a listed scene.
            active = loaded.Count > 0 ? loaded[0] : new Scene(world, string.Empty, nextHandle++) { isLoaded = true };
            if (!loaded.Contains(active))
            {
                loaded.Add(active);
            }
        }
        world.Invoke(() => sceneUnloaded?.Invoke(scene));
    }
}
