using Quorvel.Engine;

namespace Quorvel.Menu;

/// <summary>What the main menu opens with after its next load, carried across the load per device.</summary>
public static class MainMenuStaticParamsStart
{
    private static readonly WorldSlot<int> startPage = new();

    /// <summary>The main-menu page to open (Single = 1).</summary>
    public static int StartPage
    {
        get => startPage.Value;
        set => startPage.Value = value;
    }
}
