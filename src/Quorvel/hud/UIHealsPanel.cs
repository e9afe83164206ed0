namespace Quorvel.Hud;

/// <summary>The world-anchored health panel of a unit.</summary>
public abstract class UIHealsPanel
{
    /// <summary>Shows the hit as a rising, fading "-damage" label.</summary>
    public abstract void Damage(int damage);

    /// <summary>Drops the panel's links and destroys its scene object.</summary>
    public abstract void DestroyHPPanel();

    /// <summary>Label and fill from the unit's current health.</summary>
    public virtual void UpdateHP()
    {
    }

    /// <summary>Shows the heal as a rising, fading "+value" label.</summary>
    public virtual void Heal(int value)
    {
    }

    /// <summary>Shows "0", drops the panel's links and destroys it.</summary>
    public virtual void ClearHP() => DestroyHPPanel();

    public virtual void SetVisible(bool visible)
    {
    }

    /// <summary>The owner-colour look of a start index.</summary>
    public virtual void SetIndexColor(int playerIndex)
    {
    }

    /// <summary>The grey look of a unit whose orders are given.</summary>
    public virtual void SetGrayColor()
    {
    }
}
