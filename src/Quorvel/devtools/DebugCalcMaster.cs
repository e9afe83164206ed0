using Quorvel.Engine;

namespace Quorvel.Devtools;

/// <summary>A developer scene marker without behaviour.</summary>
public class DebugCalcMaster : Component
{
}
