using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The masks the units of human players wear.</summary>
public class MaskManager : RecordingService
{
    public void OpenAllMask() => Record(nameof(OpenAllMask));
}
