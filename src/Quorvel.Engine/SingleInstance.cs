namespace Quorvel.Engine;

/// <summary>
/// The single-instance pattern of services: the first live instance publishes itself in a static field;
/// a later one destroys its own object.
/// </summary>
public static class SingleInstance
{
    /// <summary>
    /// Publishes <paramref name="self"/> in <paramref name="slot"/> unless a live instance is there already,
    /// in which case the newcomer's object is destroyed and false returned. With
    /// <paramref name="keepAcrossLoads"/> the published instance's object survives scene loads.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self, bool keepAcrossLoads = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (EngineObject.IsAlive(slot) && slot != self)
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        slot = self;
        if (keepAcrossLoads)
        {
            EngineObject.DontDestroyOnLoad(self.gameObject);
        }
        return true;
    }

    /// <summary>Empties the slot when it still holds <paramref name="self"/> (call from OnDestroy).</summary>
    public static void Release<T>(ref T? slot, T self) where T : Component
    {
        if (slot == self)
        {
            slot = null;
        }
    }
}
