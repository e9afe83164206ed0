using System.Collections;
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>
/// The testers' window that chooses the rules configuration, a campaign and a localisation from published
/// spreadsheets. Downloads run off the main loop while the busy indicator turns; their results are applied on
/// the main loop one operation after the other, in the order they were asked for. Nothing is stored unchecked.
/// </summary>
public class UIConfigPanel : UIMainMenuWindowBase
{
    public const string DownloadError = "Download error";
    public const string ParsingError = "Parsing error";
    public const string DefaultCampaignText = "Default campaign";

    public UIConfigPanelItem? ItemPrefab;
    public RectTransform? ParentItems;
    public Text? LabelConfigNow;
    public Text? LabelCampaignNow;
    public GameObject? Loader;
    public GameObject? PanelSetConfig;

    /// <summary>Why the last operation failed, shown to the tester; empty when it did not.</summary>
    public Text? LabelError;
    public List<UIConfigPanelItem> Items = new();

    private readonly Queue<Func<IEnumerator>> operations = new();
    private Coroutine? worker;

    public bool IsBusy => worker is not null;

    public override void Show()
    {
        base.Show();
        if (LabelCampaignNow is not null)
        {
            LabelCampaignNow.text = PlayerPrefs.HasKey(SettingsController.CustomCampaignVersionKey)
                ? "Campaign " + PlayerPrefs.GetString(SettingsController.CustomCampaignVersionKey)
                : DefaultCampaignText;
        }
        if (LabelConfigNow is not null)
        {
            LabelConfigNow.text = Services.Get<SettingsController>()?.GetConfigDescription() ?? string.Empty;
        }
        Enqueue(GenerateItems);
    }

    public void DownloadClick() => Enqueue(GenerateItems);

    public void SetConfig(string configPage) => Enqueue(() => StoreConfig(configPage));

    public void DownloadCustomCampaignClick() => Enqueue(DownloadCustomCampaign);

    public void DownloadCustomLocalizationClick() => Enqueue(DownloadCustomLocalization);

    public void SetDefaultClick()
    {
        Services.Get<SettingsController>()?.SetDefaultConfig();
        ShowNotice();
    }

    public void SetDefaultCampaign()
    {
        for (int n = 1; n <= SettingsController.CustomCampaignLevels; n++)
        {
            PlayerPrefs.DeleteKey(SettingsController.CustomCampaignKey + n.ToString(CultureInfo.InvariantCulture));
        }
        PlayerPrefs.DeleteKey(SettingsController.CustomCampaignVersionKey);
        PlayerPrefs.Save();
        ShowNotice();
    }

    public void SetDefaultLocalization()
    {
        PlayerPrefs.DeleteKey(LocalizationManager.CustomLocalizationKey);
        PlayerPrefs.Save();
        ShowNotice();
    }

    public void Close()
    {
        Hide();
        if (Services.Get<UIMainMenu>() is { } menu)
        {
            menu.PlayButtonClickSound();
            menu.SetPage(TypePanelMainMenu.Arena);
        }
    }

    public void ClosePanel() => PanelSetConfig?.SetActive(false);

    public void StartLoader() => Loader?.SetActive(true);

    public void StopLoader() => Loader?.SetActive(false);

    /// <summary>Rebuilds the rows from the index page and every page valid for this build.</summary>
    public IEnumerator GenerateItems()
    {
        StartLoader();
        // two frame ends, so that the busy indicator is drawn before the downloads
        yield return null;
        yield return null;
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            if (Items[i] is { isDestroyed: false } row)
            {
                Destroy(row.gameObject);
            }
        }
        Items.Clear();
        int build = PlayerData.BuildVersion;
        Task<List<GameSettingsEntity>> listing = Task.Run(() => DownloadConfigs(build));
        yield return new WaitUntil(() => listing.IsCompleted);
        if (listing.IsCompletedSuccessfully)
        {
            foreach (GameSettingsEntity config in listing.Result)
            {
                AddRow(config);
            }
        }
        else
        {
            ShowError("The list of configurations could not be read", listing.Exception?.InnerException);
        }
        StopLoader();
    }

    private void AddRow(GameSettingsEntity config)
    {
        if (ItemPrefab is null || ParentItems is null)
        {
            return;
        }
        GameObject copy = Instantiate(ItemPrefab.gameObject, ParentItems.transform);
        copy.SetActive(true);
        UIConfigPanelItem row = copy.GetComponent<UIConfigPanelItem>()!;
        row.Set(config, this);
        Items.Add(row);
    }

    /// <summary>
    /// Reads the index page and every page it lists for this build. A page that cannot be fetched or parsed
    /// becomes an error row; an index that cannot be read, or a line of it with fewer than three cells or a
    /// bound that is not an integer, ends the listing with its error.
    /// </summary>
    public static List<GameSettingsEntity> DownloadConfigs(int buildVersion)
    {
        string index = DownloadConfig("0");
        var result = new List<GameSettingsEntity>();
        foreach (string line in index.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            // a published sheet may end with a line feed
            if (line.Length == 0)
            {
                continue;
            }
            string[] cells = line.Split(',');
            if (cells.Length < 3)
            {
                throw new InvalidDataException("The index line '" + line + "' has fewer than three cells");
            }
            if (!CheckPageSettings(cells[1], cells[2], buildVersion))
            {
                continue;
            }
            result.Add(ReadPage(cells[0]));
        }
        return result;
    }

    private static GameSettingsEntity ReadPage(string page)
    {
        if (!IsPageId(page))
        {
            return Failed(page, DownloadError);
        }
        try
        {
            return SettingsController.ParseConfigCSV(page, DownloadConfig(page));
        }
        catch (ParseConfigException)
        {
            return Failed(page, ParsingError);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed(page, DownloadError);
        }
    }

    private static GameSettingsEntity Failed(string page, string description) => new() { Page = page, Version = 0, Description = description };

    /// <summary>A page id is a decimal number; no other text goes into a request.</summary>
    public static bool IsPageId(string page) => page.Length > 0 && page.All(char.IsAsciiDigit);

    /// <summary>Fetches one page of the configuration document.</summary>
    public static string DownloadConfig(string page)
    {
        if (!IsPageId(page))
        {
            throw new ArgumentException("'" + page + "' is not a page id", nameof(page));
        }
        return SpreadsheetSource.Fetch(SpreadsheetSource.ConfigPage(page));
    }

    /// <summary>Whether min ≤ build ≤ max; a bound that is not an integer is an error.</summary>
    public static bool CheckPageSettings(string min, string max, int buildVersion) =>
        int.Parse(min, NumberStyles.Integer, CultureInfo.InvariantCulture) <= buildVersion
        && buildVersion <= int.Parse(max, NumberStyles.Integer, CultureInfo.InvariantCulture);

    // The page as fetched now, stored once it parses.
    private IEnumerator StoreConfig(string page) => FetchAndStore(false, () => DownloadConfig(page),
        text => Services.Get<SettingsController>()!.SetConfig(text),
        "The page " + page + " could not be fetched; nothing is stored", "The page " + page + " is not a configuration; nothing is stored");

    private IEnumerator DownloadCustomCampaign() => FetchAndStore(true, () => SpreadsheetSource.Fetch(SpreadsheetSource.CampaignSheet()),
        SettingsController.SetCustomCampaignText,
        "The campaign could not be fetched; nothing is stored", "The campaign sheet is not a campaign; nothing is stored");

    private IEnumerator DownloadCustomLocalization() => FetchAndStore(true, () => SpreadsheetSource.Fetch(SpreadsheetSource.LocalizationSheet()),
        text =>
        {
            LocalizationManager.Validate(text);
            PlayerPrefs.SetString(LocalizationManager.CustomLocalizationKey, text);
            PlayerPrefs.Save();
        },
        "The localisation could not be fetched; nothing is stored", "The localisation sheet is not a localisation table; nothing is stored");

    // Fetches off the main loop, then checks and stores the text on it; a failure stores nothing and says why.
    private IEnumerator FetchAndStore(bool drawFirst, Func<string> fetch, Action<string> store, string failure, string refusal)
    {
        StartLoader();
        if (drawFirst)
        {
            yield return null;
            yield return null;
        }
        Task<string> download = Task.Run(fetch);
        yield return new WaitUntil(() => download.IsCompleted);
        if (!download.IsCompletedSuccessfully)
        {
            ShowError(failure, download.Exception?.InnerException);
        }
        else if (Store(() => store(download.Result), refusal))
        {
            ShowNotice();
        }
        StopLoader();
    }

    private bool Store(Action store, string refusal)
    {
        try
        {
            store();
            return true;
        }
        catch (Exception e) when (e is ParseConfigException or InvalidDataException or FormatException or ArgumentException
            or IndexOutOfRangeException or InvalidOperationException or Newtonsoft.Json.JsonException)
        {
            ShowError(refusal, e);
            return false;
        }
    }

    private void ShowNotice()
    {
        ShowError(string.Empty, null);
        PanelSetConfig?.SetActive(true);
    }

    private void ShowError(string text, Exception? cause)
    {
        if (text.Length > 0)
        {
            EngineLog.LogWarning(text + (cause is null ? string.Empty : " (" + cause.GetType().Name + ": " + cause.Message + ")"));
        }
        if (LabelError is not null)
        {
            LabelError.text = text;
        }
    }

    private void Enqueue(Func<IEnumerator> operation)
    {
        operations.Enqueue(operation);
        if (worker is null && isActiveAndEnabled)
        {
            worker = StartCoroutine(Work());
        }
    }

    // one operation after the other, so their results apply in the order they were asked for
    private IEnumerator Work()
    {
        while (operations.Count > 0)
        {
            yield return StartCoroutine(operations.Dequeue()());
        }
        worker = null;
    }

    protected override void OnDisable()
    {
        // a closed window drops what it had not begun; what runs now ends with the window
        operations.Clear();
        worker = null;
        StopLoader();
    }
}
