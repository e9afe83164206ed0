using Quorvel.Engine;

namespace Quorvel.Menu;

/// <summary>What the main menu opens with after its next load, carried across the load per device.</summary>
public static class MainMenuStaticParamsStart
{
    /// <summary>What the main menu can open with; it acts on Arena, Single, Domination, Settings, Help and Leaderboard.</summary>
    public enum TypeMainMenuItemEnum
    {
        Arena = 0,
        Single = 1,
        Domination = 2,
        Settings = 3,
        Help = 4,
        NoJoinedPlayer = 5,
        ToastPushConnect = 6,
        MainMenuTest = 7,
        Leaderboard = 8,
    }

    private static readonly WorldSlot<TypeMainMenuItemEnum> startPage = new();
    private static readonly WorldSlot<string?> idLobby = new();

    /// <summary>What the main menu opens when it next starts.</summary>
    public static TypeMainMenuItemEnum StartPage
    {
        get => startPage.Value;
        set => startPage.Value = value;
    }

    /// <summary>A room the main menu joins when it next starts; the menu clears it once read.</summary>
    public static string? IdLobby
    {
        get => idLobby.Value;
        set => idLobby.Value = value;
    }
}
