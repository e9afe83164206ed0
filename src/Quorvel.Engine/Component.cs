using System.Collections;

namespace Quorvel.Engine;

/// <summary>
/// Behaviour attached to a game object. The world calls <see cref="Awake"/> once the object is active,
/// <see cref="Start"/> before the first <see cref="Update"/>, then <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while the component is enabled and its object active, and
/// <see cref="OnDestroy"/> when it is torn down at the end of the frame of its destruction.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabledValue = true;
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    /// <summary>The name of the component's object.</summary>
    public override string name
    {
        get => owner?.name ?? string.Empty;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
            {
                return;
            }
            enabledValue = value;
            if (owner is not null && owner.activeInHierarchy && awoken && !isDestroyed)
            {
                owner.World.ComponentEnabledChanged(this, value);
            }
        }
    }

    public bool isActiveAndEnabled => enabledValue && owner is not null && owner.activeInHierarchy && !isDestroyed;

    internal bool awoken;
    internal bool started;
    internal bool enabledHookDone;
    internal bool queuedForStart;
    internal bool inUpdateLists;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string otherTag) => gameObject.CompareTag(otherTag);

    /// <summary>
    /// Runs a delayed routine owned by this component: it runs at once up to its first yield, then resumes in
    /// the routine step of later frames; it stops when the component is destroyed or its object deactivated.
    /// Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another routine or a nested enumerator.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is null)
        {
            throw new InvalidOperationException("a routine needs a component attached to an object");
        }
        if (isDestroyed || !owner.activeInHierarchy)
        {
            // Reported, not thrown: the caller goes on and the routine never runs.
            owner.World.ReportError(new InvalidOperationException($"routine not started: '{owner.name}' is inactive or destroyed"));
            var dead = new Coroutine(this, routine);
            dead.Stop();
            return dead;
        }
        return owner.World.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            routine.Stop();
        }
    }

    public void StopAllCoroutines() => owner?.World.Routines.StopOwnedBy(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnApplicationPause(bool pause)
    {
    }

    /// <summary>The application is about to end.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Fields the engine keeps for itself and does not copy in <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
    internal void ResetLifecycle()
    {
        awoken = false;
        started = false;
        enabledHookDone = false;
        queuedForStart = false;
        inUpdateLists = false;
    }
}
