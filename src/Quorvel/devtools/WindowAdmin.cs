using Quorvel.Engine;

namespace Quorvel.Devtools;

/// <summary>The admin window's switches that the match reads.</summary>
public static class WindowAdmin
{
    private static readonly WorldSlot<bool> scrollCity = new();

    /// <summary>Whether the camera's tour through the cities may start.</summary>
    public static bool isSrollCityEnable
    {
        get => scrollCity.Value;
        set => scrollCity.Value = value;
    }
}
