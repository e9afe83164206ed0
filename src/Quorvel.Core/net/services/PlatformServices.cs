using Quorvel.Engine;

namespace Quorvel.Net.Services;

/// <summary>
/// The platform services the game talks to. On this machine they are local stand-ins kept in the profile
/// folder; a port to a platform with real services sets its own.
/// </summary>
public static class PlatformServices
{
    private static IGameServices? gameServices
    {
        get => gameServicesSlot.Value;
        set => gameServicesSlot.Value = value;
    }

    private static readonly WorldSlot<IGameServices?> gameServicesSlot = new();

    private static IPushMessaging? push
    {
        get => pushSlot.Value;
        set => pushSlot.Value = value;
    }

    private static readonly WorldSlot<IPushMessaging?> pushSlot = new();

    private static IAttributionSdk? attribution
    {
        get => attributionSlot.Value;
        set => attributionSlot.Value = value;
    }

    private static readonly WorldSlot<IAttributionSdk?> attributionSlot = new();

    public static IGameServices GameServices
    {
        get => gameServices ??= new LocalGameServices();
        set => gameServices = value;
    }

    public static IPushMessaging Push
    {
        get => push ??= new LocalPushMessaging();
        set => push = value;
    }

    public static IAttributionSdk Attribution
    {
        get => attribution ??= new LocalAttribution();
        set => attribution = value;
    }

    /// <summary>Back to fresh local stand-ins.</summary>
    public static void Reset()
    {
        gameServices = null;
        push = null;
        attribution = null;
    }
}
