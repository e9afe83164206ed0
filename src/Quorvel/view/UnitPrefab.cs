using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The view of a unit on the map; the unit and its view point at each other.</summary>
public class UnitPrefab : Component
{
    public Unit? unit;

    /// <summary>The unit's health panel; absent for a view without one.</summary>
    public UIHealsPanel? uiTextHealth;

    public IAnimator? animatorField;

    /// <summary>The owner's mask worn by the unit; units of computer players have none.</summary>
    public GameObject? goMask;

    public IAnimator? animatorMask;

    /// <summary>The marker of a planned temple attack, while there is one.</summary>
    public GameObject? goMarkerTempleAttack;

    /// <summary>Refreshes the health panel, when there is one, from the unit.</summary>
    public virtual void UpdateHP()
    {
    }

    /// <summary>Turns the view to face a world point, at once or animated.</summary>
    public virtual void AnimationLookAt(Vector3 position, bool isImmediately)
    {
        Vector3 from = transform.position;
        Vector3 flat = new(position.X, from.Y, position.Z);
        if (Vector3.DistanceSquared(flat, from) > 1e-6f)
        {
            transform.LookAt(flat);
        }
    }

    /// <summary>Walks back from the planned path to the tile the unit left.</summary>
    public virtual void AnimationResetPath()
    {
    }
}
