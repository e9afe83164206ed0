namespace Quorvel.Engine.UI;

/// <summary>
/// A control's event. Listeners bound in the scene run before listeners added in code, and
/// <see cref="RemoveAllListeners"/> only removes the ones added in code, as popups that are reused expect.
/// </summary>
public sealed class UiEvent : ITemplateCopy
{
    private readonly List<Action> persistent = new();
    private readonly List<Action> runtime = new();

    public int PersistentCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    /// <summary>Binds a handler the way the scene does; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action listener) => persistent.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void AddListener(Action listener) => runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => runtime.Remove(listener);

    public void RemoveAllListeners() => runtime.Clear();

    /// <summary>
    /// A copied control keeps its scene bindings, pointed at the copies of the template's components; listeners
    /// added in code stay with the original.
    /// </summary>
    public object CopyForClone(Func<EngineObject, EngineObject> map)
    {
        var copy = new UiEvent();
        foreach (var listener in persistent)
        {
            if (listener.Target is EngineObject target && !ReferenceEquals(map(target), target))
            {
                copy.persistent.Add((Action)Delegate.CreateDelegate(typeof(Action), map(target), listener.Method));
            }
            else
            {
                copy.persistent.Add(listener);
            }
        }
        return copy;
    }

    public void Invoke()
    {
        // Copies, so a listener may add or remove listeners while the event runs.
        foreach (var listener in persistent.ToArray())
        {
            listener();
        }
        foreach (var listener in runtime.ToArray())
        {
            listener();
        }
    }
}
