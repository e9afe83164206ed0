using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The territory borders in their owners' colours.</summary>
public class BorderManager : RecordingService
{
    public void UpdateBorder() => Record(nameof(UpdateBorder));
}
