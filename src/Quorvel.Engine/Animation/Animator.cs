namespace Quorvel.Engine.Animation;

/// <summary>
/// Holds an object's animation parameters and the state being played, and records every call in order
/// (for tests and for the backend that poses the model).
/// </summary>
public sealed class Animator : Component, IAnimator
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly List<string> calls = new();

    /// <summary>Calls in order, as "SetBool Walk True", "SetTrigger Attack", "Play Idle".</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Triggers set and not yet reset or consumed.</summary>
    public IReadOnlyCollection<string> PendingTriggers => triggers;

    public string currentState { get; private set; } = string.Empty;

    public float speed { get; set; } = 1f;

    /// <summary>Raised with the state name when a state is played.</summary>
    public event Action<string>? StatePlayed;

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        calls.Add($"SetBool {name} {value}");
    }

    public void SetInteger(string name, int value)
    {
        ints[name] = value;
        calls.Add($"SetInteger {name} {value}");
    }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        calls.Add(FormattableString.Invariant($"SetFloat {name} {value}"));
    }

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        calls.Add($"SetTrigger {name}");
    }

    public void ResetTrigger(string name)
    {
        triggers.Remove(name);
        calls.Add($"ResetTrigger {name}");
    }

    public void Play(string stateName)
    {
        currentState = stateName;
        calls.Add($"Play {stateName}");
        StatePlayed?.Invoke(stateName);
    }

    /// <summary>A backend that acts on a trigger takes it, as a controller's transition would.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public int GetInteger(string name) => ints.TryGetValue(name, out int v) ? v : 0;

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    public void ClearCalls() => calls.Clear();
}
