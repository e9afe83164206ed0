using Quorvel.Engine;

namespace Quorvel.Hud.Economy;

/// <summary>The capture flags' templates and where their copies stand.</summary>
public partial class CraftManager
{
    public GameObject? flagPrefab;
    public GameObject? smokePrefab;
    public Transform? smokeParent;
}
