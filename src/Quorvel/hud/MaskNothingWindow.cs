using Quorvel.Engine;
using Quorvel.Hud.Kit;

namespace Quorvel.Hud;

/// <summary>The window shown when the player has no mask.</summary>
public class MaskNothingWindow : Component
{
    public KitWindow? window;

    public void Show() => window?.Open();
}
