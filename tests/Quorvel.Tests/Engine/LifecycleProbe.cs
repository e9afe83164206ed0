/*
 * Lets a test read hook calls of several objects as one sequence, by pointing one probe's log at
 * another's list; entries written before that stay in the old list.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

/// <summary>Writes every hook it gets, with its object's name, to a shared log.</summary>
public sealed class LifecycleProbe : Component
{
    public List<string> log = new();
    public Action<LifecycleProbe>? onUpdate;

    protected internal override void Awake() => log.Add(name + ".Awake");

    protected internal override void OnEnable() => log.Add(name + ".OnEnable");

    protected internal override void Start() => log.Add(name + ".Start");

    protected internal override void Update()
    {
        log.Add(name + ".Update");
        // Runs after the Update entry is written, so the entry remains even when the action
        // throws.
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => log.Add(name + ".LateUpdate");

    protected internal override void OnDisable() => log.Add(name + ".OnDisable");

    protected internal override void OnDestroy() => log.Add(name + ".OnDestroy");
}
