using Quorvel.Engine;

namespace Quorvel.View;

/// <summary>Removes a copy of an effect template a fixed time after it starts, for effects nothing else removes.</summary>
public class EffectLifetime : Component
{
    /// <summary>Seconds a copy stays on the map.</summary>
    public float seconds = 2f;

    protected override void Start() => Destroy(gameObject, seconds);
}
