using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Master;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Campaign;

/// <summary>
/// The campaign page: the level buttons with their locks and stars, the selected level's description and the start
/// button. Level 0 is the second lesson; every other level is a loop-back game against computer players.
/// </summary>
public class UISinglePlayPanel : Component
{
    /// <summary>The most stars a level can show; a stored value outside 0..3 is clamped.</summary>
    public const int MaxStars = 3;

    public const string TutorialLevelId = "1";
    public const string TutorialLevelName = "Tutorial2";

    public List<UIButtonStepSingle> ListButtonLevels = new();
    public List<ListLevelSingleItem> ListLevels = new();
    public UISinglePlayDescriptionPanel? DescriptionPanel;
    public UISinglePlayLoadGame? LoadGamePanel;
    public Button? PlayButton;
    public int currentSelectedLevel;

    /// <summary>The ten built-in campaign levels: entry k has the id k + 1, the scenario of campaign state k.</summary>
    public static List<ListLevelSingleItem> DefaultLevels()
    {
        var levels = new List<ListLevelSingleItem>();
        for (int k = 1; k <= SettingsController.CustomCampaignLevels; k++)
        {
            string id = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            levels.Add(new ListLevelSingleItem(id, "Campaign" + id));
        }
        return levels;
    }

    /// <summary>The stars stored for a level, clamped, as a preference can hold anything.</summary>
    public static int StoredStars(string id) => Math.Clamp(PlayerData.GetStarSingleGame(id), 0, MaxStars);

    // Set up once, when the page first becomes active: the stars and locks are those of that moment.
    protected override void Start()
    {
        LoadGamePanel?.gameObject.SetActive(false);
        int selected = -1;
        for (int k = 0; k < ListButtonLevels.Count; k++)
        {
            UIButtonStepSingle button = ListButtonLevels[k];
            button.uiSinglePlayPanel = this;
            button.Init(k, k < ListLevels.Count ? StoredStars(ListLevels[k].Id) : 0);
            if (button.IsSelected())
            {
                selected = k;
            }
        }
        SelectLevel(selected >= 0 ? selected : 0);
    }

    public void SelectLevel(int index)
    {
        currentSelectedLevel = index;
        for (int k = 0; k < ListButtonLevels.Count; k++)
        {
            ListButtonLevels[k].Select(k == index);
        }
        bool isOpen = index >= 0 && index < ListButtonLevels.Count && ListButtonLevels[index].IsAvailable();
        if (DescriptionPanel is null)
        {
            return;
        }
        DescriptionPanel.Set(index, GetDiscriptionData(index), isOpen);
        if (index == 0 && LessonComesFirst && DescriptionPanel.DescriptionLevel is { } text)
        {
            text.text = "CampaignLessonFirst".Localized();
        }
        if (!isOpen && DescriptionPanel.DescriptionLock is not null)
        {
            DescriptionPanel.DescriptionLock.text = "Complete Level " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to unlock";
        }
        // A locked level can still continue its saved game, which has no lock.
        if (PlayButton is not null)
        {
            PlayButton.interactable = isOpen || (index >= 0 && index < ListLevels.Count && PlayerData.IsSaveSingleGame(ListLevels[index].Id));
        }
    }

    public void NextSlide()
    {
        int count = ListButtonLevels.Count;
        if (count > 0)
        {
            SelectLevel((GetCurrentSelectLevel() + 1) % count);
        }
    }

    public void PreviousSlide()
    {
        int count = ListButtonLevels.Count;
        if (count > 0)
        {
            SelectLevel((GetCurrentSelectLevel() + count - 1) % count);
        }
    }

    public int GetCurrentSelectLevel()
    {
        int index = ListButtonLevels.FindIndex(b => b.isSelected);
        return index < 0 ? 0 : index;
    }

    /// <summary>The level's description from its campaign state (a stored custom one, else the built-in one).</summary>
    public CustomGameDescription GetDiscriptionData(int index) =>
        (Services.Get<SettingsController>() ?? throw new InvalidOperationException("The settings are not loaded."))
            .GetCampaignStates(index).GameDescription ?? new CustomGameDescription();

    /// <summary>The first button plays the second lesson until it is complete, then the level its card describes.</summary>
    public static bool LessonComesFirst => PlayerData.GetTutorialMapComplete(2) != 1;

    public void StartGame()
    {
        if (currentSelectedLevel == 0 && LessonComesFirst)
        {
            Services.Get<NetworkController>()?.StartTutorial1();
            return;
        }
        if (currentSelectedLevel < 0 || currentSelectedLevel >= ListLevels.Count)
        {
            LogSystem.AddLog("Warning: no campaign level at button " + currentSelectedLevel);
            return;
        }
        Services.Get<AnalyticsController>()?.ClickedStartSinglePlay(currentSelectedLevel);
        ListLevelSingleItem levelData = ListLevels[currentSelectedLevel];
        if (PlayerData.IsSaveSingleGame(levelData.Id) && LoadGamePanel is not null)
        {
            LoadGamePanel.Show(() => LoadGame(levelData), () => StartCustomGame(levelData));
            return;
        }
        StartCustomGame(levelData);
    }

    /// <summary>A new game of the level; a locked level, whose difficulty toggle is hidden, starts nothing.</summary>
    public void StartCustomGame(ListLevelSingleItem levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        if (DescriptionPanel?.ToggleDifficulty is not { } toggle || !toggle.activeSelf)
        {
            return;
        }
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        StartLocalGame(levelData.Id, levelData.Name, continued: false);
    }

    /// <summary>Continues the level's saved game; no sound and no lock test.</summary>
    public void LoadGame(ListLevelSingleItem levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        StartLocalGame(levelData.Id, levelData.Name, continued: true);
    }

    /// <summary>A new campaign game of level id "1" under the lesson's name.</summary>
    public void StartBattleTutorial()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        StartLocalGame(TutorialLevelId, TutorialLevelName, continued: false);
    }

    public void ShowInfo() => Services.Get<UIMainMenu>()?.ShowTypeGameInfoPanel(UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Compaing);

    public void CloseClick()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Close();
    }

    public void Close() => Services.Get<UIMainMenu>()?.SetPage(TypePanelMainMenu.Arena);

    private static void StartLocalGame(string id, string name, bool continued)
    {
        if (Services.Get<NetworkController>() is not { } hub || Services.Get<MasterGameController>() is not { } master)
        {
            LogSystem.AddLog("Warning: no network or master side to start campaign level " + id);
            return;
        }
        hub.StartOfflineGame();
        var room = (OfflineGame)hub.NetworkProxy!;
        if (continued)
        {
            room.CreateRoomContinueGame(id, name);
            master.LoadGame();
        }
        else
        {
            room.CreateCustomRoom(id, name);
            master.StartGame();
        }
    }
}
