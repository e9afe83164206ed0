using Quorvel.Engine;

namespace Quorvel.View;

/// <summary>Takes the events a unit model's clips send (steps, hits, shots, landings) where nothing needs them.</summary>
public class AnimationEventDummy : Component
{
    public void FootR()
    {
    }

    public void FootL()
    {
    }

    public void Hit()
    {
    }

    public void Shoot()
    {
    }

    public void Land()
    {
    }
}
