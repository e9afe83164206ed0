namespace Quorvel.Engine;

/// <summary>
/// The single-instance pattern of services: the first live instance publishes itself in its world's slot;
/// a later one destroys its own object.
/// </summary>
public static class SingleInstance
{
    /// <summary>
    /// Publishes <paramref name="self"/> in <paramref name="slot"/> unless a live instance is there already,
    /// in which case the newcomer's object is destroyed and false returned. With
    /// <paramref name="keepAcrossLoads"/> the published instance's object survives scene loads.
    /// </summary>
    public static bool Claim<T>(WorldSlot<T?> slot, T self, bool keepAcrossLoads = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(self);
        T? held = slot.Value;
        if (EngineObject.IsAlive(held) && held != self)
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        slot.Value = self;
        if (keepAcrossLoads)
        {
            EngineObject.DontDestroyOnLoad(self.gameObject);
        }
        return true;
    }

    /// <summary>Empties the slot when it still holds <paramref name="self"/> (call from OnDestroy).</summary>
    public static void Release<T>(WorldSlot<T?> slot, T self) where T : Component
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.Value == self)
        {
            slot.Value = null;
        }
    }
}
