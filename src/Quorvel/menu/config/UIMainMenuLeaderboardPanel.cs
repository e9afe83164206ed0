/*
 * Fills a window with one row per leaderboard entry. Show clears the old rows, puts up the loader
 * and asks the social controller for scores; LoadLeader is the callback that takes the loader down
 * and adds the rows. Both work on the children of ParentItems, which are the only record of the
 * rows.
 */
using Quorvel.Engine;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>The domination leaderboard: rows rebuilt at every showing from the social client's scores.</summary>
public class UIMainMenuLeaderboardPanel : UIMainMenuWindowBase
{
    private const int TestRows = 50;

    public GameObject? LoaderImage;
    public Transform? ParentItems;
    public UIMainMenuLeaderboardItem? PrefabItem;

    /// <summary>Says so when the board has no rows, rather than leaving the window empty.</summary>
    public GameObject? EmptyNotice;

    public new void Show()
    {
        base.Show();
        ClearOldData();
        LoaderImage?.SetActive(true);
        EmptyNotice?.SetActive(false);
        Services.Get<SocialController>()?.GetScores(LoadLeader);
    }

    public void ClearOldData()
    {
        if (ParentItems is null)
        {
            return;
        }
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once.
        for (int i = ParentItems.childCount - 1; i >= 0; i--)
        {
            Destroy(ParentItems.GetChild(i).gameObject);
        }
    }

    public void LoadLeader(List<LeaderItem> leaders)
    {
        ArgumentNullException.ThrowIfNull(leaders);
        // The scores can arrive after the window has been destroyed, and its objects must not be
        // touched then.
        if (isDestroyed)
        {
            return;
        }
        LoaderImage?.SetActive(false);
        if (PrefabItem is null || ParentItems is null)
        {
            return;
        }
        foreach (LeaderItem leader in leaders)
        {
            UIMainMenuLeaderboardItem row = Instantiate(PrefabItem, ParentItems);
            row.gameObject.SetActive(true);
            row.Set(leader);
        }
        // The notice goes by the children, not by the length of the list. Children already
        // destroyed but still listed are passed over, and the first live one ends the search.
        bool none = true;
        for (int i = 0; i < ParentItems.childCount && none; i++)
        {
            none = ParentItems.GetChild(i).gameObject.isDestroyed;
        }
        EmptyNotice?.SetActive(none);
    }

    public void ShowLeaderboardUI() => Services.Get<SocialController>()?.ShowLeaderboardUI();

    public void SendScore()
    {
        Services.Get<SocialController>()?.EndGameDomination(5);
        Show();
    }

    public void TestLeader() => LoadLeader(Enumerable.Range(0, TestRows).Select(_ => new LeaderItem()).ToList());

    public void Close()
    {
        Hide();
        Services.Get<UIMainMenu>()?.SetPage(TypePanelMainMenu.Arena);
    }
}
