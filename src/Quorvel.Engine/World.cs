namespace Quorvel.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, input, routines and tweens, stepped frame by frame in one
/// fixed order: input snapshot, interface events, scene activations, Start, Update, delayed routines, tweens,
/// LateUpdate, destroy flush, drawing. A world is a device: static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, ...) and every <see cref="WorldSlot{T}"/> (single instances, profile, preferences,
/// run log) read the current world of the calling flow.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>Times closer than this count as equal, so float frame times do not shift events by a frame.</summary>
    internal const double TimeTolerance = 1e-6;

    // The current world follows the calling flow (across awaits); a thread that has none gets one of its own.
    private static readonly AsyncLocal<World?> current = new();

    [ThreadStatic]
    private static World? threadDefault;

    private static int slotCount;

    private readonly object slotGate = new();
    private object?[] slotCells = new object?[64];

    private readonly List<GameObject> objects = new();
    private readonly List<Component> deferredAwake = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<IUiEventStep> uiSteps = new();
    private readonly List<IDrawStep> drawSteps = new();
    internal readonly List<Camera> cameras = new();
    private int deferDepth;
    private bool hasDestroyed;

    public World()
    {
        Clock = new FrameClock();
        Screen = new ScreenState();
        Scenes = new SceneSystem(this);
        Services = new WorldServices(this);
        Routines = new RoutineRunner(this);
        Tweens = new Tweening.TweenEngine(this);
        Render = new Rendering.RenderState();
    }

    /// <summary>The world of the calling flow, else the calling thread's own, made on first use.</summary>
    public static World Current
    {
        get
        {
            World? world = current.Value;
            if (world is not null && !world.isDisposed)
            {
                return world;
            }
            world = threadDefault;
            if (world is null || world.isDisposed)
            {
                world = threadDefault = new World();
            }
            return world;
        }
    }

    /// <summary>The world made current on the calling flow, if any (not a thread's own).</summary>
    public static World? CurrentIfMade => current.Value is { isDisposed: false } world ? world : null;

    /// <summary>Raised once by <see cref="Dispose"/> after the objects are torn down, with this world current:
    /// services flush and close what they write here.</summary>
    public event Action? Disposing;

    public bool isDisposed { get; private set; }

    public FrameClock Clock { get; }

    public ScreenState Screen { get; }

    public SceneSystem Scenes { get; }

    /// <summary>The single instances its builders registered.</summary>
    public WorldServices Services { get; }

    public Tweening.TweenEngine Tweens { get; }

    public Rendering.RenderState Render { get; }

    /// <summary>Where sounds go; a recording until a backend sets its device.</summary>
    public Audio.IAudioOutput Audio { get; set; } = new Audio.RecordingAudioOutput();

    public IInputSource? InputSource { get; set; }

    /// <summary>This frame's input snapshot.</summary>
    public InputFrame Input { get; private set; } = InputFrame.Idle;

    public int targetFrameRate { get; set; } = -1;

    /// <summary>Errors thrown by hooks, routines and tween callbacks; the default writes them to the engine console.</summary>
    public Action<Exception> ErrorHandler { get; set; } = EngineLog.LogException;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public bool quitRequested { get; internal set; }

    internal RoutineRunner Routines { get; }

    /// <summary>Makes this the calling thread's world; returns the one it replaces.</summary>
    public World? MakeCurrent()
    {
        World? previous = current.Value;
        if (previous != this)
        {
            // Interface sizes are measured on the current world's screen.
            current.Value = this;
            UI.LayoutStamp.Bump();
        }
        return previous;
    }

    /// <summary>Puts back the world that <see cref="MakeCurrent"/> returned.</summary>
    public static void Restore(World? previous)
    {
        if (current.Value != previous)
        {
            current.Value = previous;
            UI.LayoutStamp.Bump();
        }
    }

    /// <summary>
    /// Ends the world: every object is destroyed (their OnDisable and OnDestroy run, so services release
    /// their slots), then <see cref="Disposing"/> lets services close their writers, then every value the
    /// world held is dropped.
    /// </summary>
    public void Dispose()
    {
        if (isDisposed)
        {
            return;
        }
        World? previous = MakeCurrent();
        try
        {
            foreach (GameObject go in objects.ToArray())
            {
                if (!go.isDestroyed && go.transform.parent is null)
                {
                    MarkDestroyed(go);
                }
            }
            FlushDestroyed();
            Action? disposing = Disposing;
            Disposing = null;
            if (disposing is not null)
            {
                foreach (Action handler in disposing.GetInvocationList().Cast<Action>().Reverse())
                {
                    Invoke(handler);
                }
            }
            FlushDestroyed();
        }
        finally
        {
            isDisposed = true;
            lock (slotGate)
            {
                slotCells = new object?[slotCells.Length];
            }
            Restore(previous == this ? null : previous);
        }
    }

    internal static int NewSlotIndex() => Interlocked.Increment(ref slotCount) - 1;

    internal object? SlotCell(int index)
    {
        object?[] cells = slotCells;
        return (uint)index < (uint)cells.Length ? cells[index] : null;
    }

    internal object MakeSlotCell(int index, Func<object> make)
    {
        object made = make();
        lock (slotGate)
        {
            if (index >= slotCells.Length)
            {
                object?[] grown = new object?[Math.Max(index + 1, slotCells.Length * 2)];
                Array.Copy(slotCells, grown, slotCells.Length);
                slotCells = grown;
            }
            return slotCells[index] ??= made;
        }
    }

    public void AddUiEventStep(IUiEventStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (!uiSteps.Contains(step))
        {
            uiSteps.Add(step);
        }
    }

    public void RemoveUiEventStep(IUiEventStep step) => uiSteps.Remove(step);

    public void AddDrawStep(IDrawStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (drawSteps.Contains(step))
        {
            return;
        }
        int index = drawSteps.FindIndex(s => s.DrawOrder > step.DrawOrder);
        drawSteps.Insert(index < 0 ? drawSteps.Count : index, step);
    }

    public void RemoveDrawStep(IDrawStep step) => drawSteps.Remove(step);

    /// <summary>Runs one frame that lasted <paramref name="unscaledSeconds"/>.</summary>
    public void Step(double unscaledSeconds) => Step(unscaledSeconds, unscaledSeconds);

    /// <summary>
    /// Runs one frame that counts as <paramref name="unscaledSeconds"/> for the game's time and took
    /// <paramref name="realSeconds"/> of the wall clock (they differ where the host steps evenly).
    /// </summary>
    public void Step(double unscaledSeconds, double realSeconds)
    {
        World? previous = MakeCurrent();
        try
        {
            Clock.Advance(unscaledSeconds, realSeconds);
            Input = InputSource?.ReadFrame() ?? InputFrame.Idle;
            for (int i = 0; i < uiSteps.Count; i++)
            {
                try
                {
                    uiSteps[i].ProcessUiEvents(this, Input);
                }
                catch (Exception e)
                {
                    ReportError(e);
                }
            }
            Scenes.Step();
            RunStarts();
            RunUpdaters(updaters, late: false);
            Routines.Step();
            Tweens.Step();
            RunUpdaters(lateUpdaters, late: true);
            FlushDestroyed();
            for (int i = 0; i < drawSteps.Count; i++)
            {
                try
                {
                    drawSteps[i].Draw(this);
                }
                catch (Exception e)
                {
                    ReportError(e);
                }
            }
        }
        finally
        {
            Restore(previous);
        }
    }

    /// <summary>Whether the application is in the background.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Tells every awake component on an active object that the application paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == isPaused)
        {
            return;
        }
        isPaused = paused;
        ForEachAwake(c => c.OnApplicationPause(paused));
    }

    /// <summary>Tells every awake component on an active object that the application is ending.</summary>
    public void NotifyQuit() => ForEachAwake(c => c.OnApplicationQuit());

    internal void ReportError(Exception e) => ErrorHandler(e);

    internal void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportError(e);
        }
    }

    internal void Register(GameObject go) => objects.Add(go);

    /// <summary>While deferred (building a scene, copying a template), Awake waits until every object is made.</summary>
    internal void BeginDeferredAwake() => deferDepth++;

    internal void EndDeferredAwake()
    {
        if (--deferDepth > 0)
        {
            return;
        }
        while (deferredAwake.Count > 0)
        {
            Component[] batch = deferredAwake.ToArray();
            deferredAwake.Clear();
            foreach (Component c in batch)
            {
                if (!c.isDestroyed && c.gameObject.activeInHierarchy)
                {
                    ComponentActivated(c);
                }
            }
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy)
        {
            ComponentActivated(c);
        }
    }

    internal void ComponentActivated(Component c)
    {
        if (c.isDestroyed || c is Transform)
        {
            return;
        }
        if (!c.awoken)
        {
            if (deferDepth > 0)
            {
                deferredAwake.Add(c);
                return;
            }
            c.awoken = true;
            Invoke(c.Awake);
            if (c.isDestroyed || !c.gameObject.activeInHierarchy)
            {
                return;
            }
        }
        if (c.enabled && !c.enabledHookDone)
        {
            c.enabledHookDone = true;
            Invoke(c.OnEnable);
        }
        Schedule(c);
    }

    internal void ComponentDeactivated(Component c)
    {
        if (c is Transform)
        {
            return;
        }
        Routines.StopOwnedBy(c);
        if (c.enabledHookDone)
        {
            c.enabledHookDone = false;
            Invoke(c.OnDisable);
        }
    }

    internal void ComponentEnabledChanged(Component c, bool value)
    {
        if (value && !c.enabledHookDone)
        {
            c.enabledHookDone = true;
            Invoke(c.OnEnable);
            Schedule(c);
        }
        else if (!value && c.enabledHookDone)
        {
            c.enabledHookDone = false;
            Invoke(c.OnDisable);
        }
    }

    internal void MarkDestroyed(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                go.transform.parent?.children.Remove(go.transform);
                go.transform.DetachForDestroy();
                MarkTree(go);
                destroyQueue.Add(go);
                break;
            case Transform t:
                MarkDestroyed(t.gameObject);
                break;
            case Component c:
                c.isDestroyed = true;
                Routines.StopOwnedBy(c);
                destroyQueue.Add(c);
                break;
        }
        hasDestroyed = true;
        UI.LayoutStamp.Bump();
    }

    internal void DestroyLater(EngineObject obj, double delay) => Routines.DestroyLater(obj, delay);

    /// <summary>Tears down everything destroyed so far: OnDisable and OnDestroy, then removal from the world.</summary>
    internal void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            EngineObject[] batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (EngineObject obj in batch)
            {
                if (obj is GameObject go)
                {
                    TearDown(go);
                }
                else if (obj is Component c)
                {
                    TearDown(c);
                    c.gameObject.components.Remove(c);
                    UI.LayoutStamp.Bump();
                }
            }
        }
        if (hasDestroyed)
        {
            hasDestroyed = false;
            objects.RemoveAll(o => o.isDestroyed);
            updaters.RemoveAll(c => c.isDestroyed);
            lateUpdaters.RemoveAll(c => c.isDestroyed);
            startQueue.RemoveAll(c => c.isDestroyed);
        }
    }

    private void ForEachAwake(Action<Component> hook)
    {
        World? previous = MakeCurrent();
        try
        {
            foreach (GameObject go in objects.ToArray())
            {
                if (go.isDestroyed || !go.activeInHierarchy)
                {
                    continue;
                }
                foreach (Component c in go.components.ToArray())
                {
                    if (c.awoken && !c.isDestroyed)
                    {
                        Invoke(() => hook(c));
                    }
                }
            }
        }
        finally
        {
            Restore(previous);
        }
    }

    private void MarkTree(GameObject go)
    {
        go.isDestroyed = true;
        Routines.StopOwnedBy(go);
        foreach (Component c in go.components)
        {
            c.isDestroyed = true;
        }
        foreach (Transform child in go.transform.children)
        {
            MarkTree(child.gameObject);
        }
    }

    private void TearDown(GameObject go)
    {
        foreach (Component c in go.components.ToArray())
        {
            TearDown(c);
        }
        foreach (Transform child in go.transform.children.ToArray())
        {
            TearDown(child.gameObject);
        }
    }

    private void TearDown(Component c)
    {
        if (c is Transform)
        {
            return;
        }
        if (c.enabledHookDone)
        {
            c.enabledHookDone = false;
            Invoke(c.OnDisable);
        }
        if (c.awoken)
        {
            c.awoken = false;
            Invoke(c.OnDestroy);
        }
    }

    private void Schedule(Component c)
    {
        ComponentKind kind = ComponentKind.Of(c.GetType());
        if (!c.inUpdateLists)
        {
            c.inUpdateLists = true;
            if (kind.HasUpdate)
            {
                updaters.Add(c);
            }
            if (kind.HasLateUpdate)
            {
                lateUpdaters.Add(c);
            }
        }
        if (!c.started && !c.queuedForStart && c.enabled)
        {
            if (kind.HasStart)
            {
                c.queuedForStart = true;
                startQueue.Add(c);
            }
            else
            {
                c.started = true;
            }
        }
    }

    private void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            Component[] batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (Component c in batch)
            {
                c.queuedForStart = false;
                if (c.isDestroyed || c.started)
                {
                    continue;
                }
                if (!c.isActiveAndEnabled)
                {
                    // Queued again when it is next enabled or activated.
                    continue;
                }
                c.started = true;
                Invoke(c.Start);
            }
        }
    }

    private void RunUpdaters(List<Component> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.started || c.isDestroyed || !c.enabled || !c.gameObject.activeInHierarchy)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    c.LateUpdate();
                }
                else
                {
                    c.Update();
                }
            }
            catch (Exception e)
            {
                ReportError(e);
            }
        }
    }
}
