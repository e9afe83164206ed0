namespace Quorvel.Engine.UI;

/// <summary>A control's event with a value (a toggle's state, a slider's value, a field's text, a dropdown's index).</summary>
public sealed class UiEvent<T> : ITemplateCopy
{
    private readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> runtime = new();

    public int PersistentCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    public void AddPersistentListener(Action<T> listener) => persistent.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void AddListener(Action<T> listener) => runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => runtime.Remove(listener);

    public void RemoveAllListeners() => runtime.Clear();

    /// <summary>
    /// A copied control keeps its scene bindings, pointed at the copies of the template's components; listeners
    /// added in code stay with the original.
    /// </summary>
    public object CopyForClone(Func<EngineObject, EngineObject> map)
    {
        var copy = new UiEvent<T>();
        foreach (var listener in persistent)
        {
            if (listener.Target is EngineObject target && !ReferenceEquals(map(target), target))
            {
                copy.persistent.Add((Action<T>)Delegate.CreateDelegate(typeof(Action<T>), map(target), listener.Method));
            }
            else
            {
                copy.persistent.Add(listener);
            }
        }
        return copy;
    }

    public void Invoke(T value)
    {
        foreach (var listener in persistent.ToArray())
        {
            listener(value);
        }
        foreach (var listener in runtime.ToArray())
        {
            listener(value);
        }
    }
}
