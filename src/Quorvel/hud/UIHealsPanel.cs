namespace Quorvel.Hud;

/// <summary>The world-anchored health panel of a unit.</summary>
public abstract class UIHealsPanel
{
    /// <summary>Shows the hit as a rising, fading "-damage" label.</summary>
    public abstract void Damage(int damage);

    /// <summary>Drops the panel's links and destroys its scene object.</summary>
    public abstract void DestroyHPPanel();
}
