using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Devtools;

/// <summary>
/// The match scene's developer menu: steering an online match by hand, the log panel and the out-of-sync notice.
/// Its two panels tell every player of the master's state: the master-sync panel while the master resynchronises
/// this device, the lost-master panel while the master's ping is not heard.
/// </summary>
public class UIDevMenu : Component
{
    public static UIDevMenu? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<UIDevMenu?> instSlot = WorldServices.SlotOf<UIDevMenu>();

    public const float OutOfSyncShown = 2f;

    public Text? LabelStatus;
    public List<GameObject> Pages = new();
    public Text? LabelOutOfSync;
    public Text? textLog;
    public GameObject? PanelLog;
    public Slider? SliderFontSize;
    public GameObject? MasterConnectionLostPanel;
    public bool isShowConnectionLost;
    public GameObject? MasterSyncPanel;
    public Text? LabelSyncPanel;

    private NetworkController? hub;

    private Coroutine? outOfSync;

    protected override void Awake() => Inst = this;

    protected override void Start() => Screen.orientation = ScreenOrientation.AutoRotation;

    protected override void OnEnable()
    {
        hub = Services.Get<NetworkController>();
        if (hub is not null)
        {
            hub.MasterSync += SetWindowMasterSync;
        }
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.MasterSync -= SetWindowMasterSync;
            hub = null;
        }
    }

    protected override void OnDestroy()
    {
        if (Inst == this)
        {
            Inst = null;
        }
    }

    public void SetWindowMasterSync(bool isSyncNow, string text)
    {
        LogSystem.AddLog("SetWindowMasterSync " + (isSyncNow ? "True" : "False") + " " + text);
        if (LabelSyncPanel is not null)
        {
            LabelSyncPanel.text = text;
        }
        MasterSyncPanel?.SetActive(isSyncNow);
    }

    public void SetWindowMasterConnectionLost(bool isLostConnect)
    {
        if (isLostConnect == isShowConnectionLost)
        {
            return;
        }
        isShowConnectionLost = isLostConnect;
        MasterConnectionLostPanel?.SetActive(isLostConnect);
    }

    /// <summary>Has the master announce the planning phase now; only the room's master client may.</summary>
    public void PowerSendStartPlanningPhase()
    {
        if (Services.Get<NetworkController>()?.NetworkProxy is { IsMasterClient: true } && Services.Get<MasterGameController>() is { } master)
        {
            LogSystem.AddLog("PowerSendStartPlanningPhase");
            master.SendStartPlanningPhase(0f);
            return;
        }
        LogSystem.AddLog("PowerSendStartPlanningPhase Master false");
    }

    /// <summary>Reports the end of this device's playback, a second later.</summary>
    public void SendEndAction()
    {
        LogSystem.AddLog("Dev menu SendEndAction");
        if (Services.Get<GameController>() is { } client)
        {
            StartCoroutine(client.SendEndActionPhase());
        }
    }

    /// <summary>Has the master compute the round from the orders it holds now.</summary>
    public void CalculateMaster() => Services.Get<MasterGameController>()?.GenerateResultRound();

    public void SetPage(int id)
    {
        foreach (GameObject page in Pages)
        {
            page.SetActive(false);
        }
        if (id >= 0 && id < Pages.Count)
        {
            Pages[id].SetActive(true);
        }
    }

    public void ShowLog()
    {
        if (PanelLog is null)
        {
            return;
        }
        PanelLog.SetActive(!PanelLog.activeSelf);
        if (PanelLog.activeSelf)
        {
            ShowLogPlayer();
        }
    }

    public void ShowLogPlayer() => SetLogFontSize(GetLogLabelSize());

    public void ShowLogMatser() => SetLogFontSize(GetLogLabelSize());

    public void ClearMasterLog() => SetLogFontSize(GetLogLabelSize());

    public void ClearPlayerLog() => SetLogFontSize(GetLogLabelSize());

    public static int GetLogLabelSize() => Screen.height / 50;

    public void SliderChange()
    {
        if (SliderFontSize is not null)
        {
            SetLogFontSize((int)SliderFontSize.value);
        }
    }

    /// <summary>Shows the out-of-sync notice for two seconds, on a test device only.</summary>
    public void ShowOutOfSyncLabel()
    {
        if (!PlayerData.IsTestDevice || LabelOutOfSync is null)
        {
            return;
        }
        if (outOfSync is not null)
        {
            StopCoroutine(outOfSync);
        }
        LabelOutOfSync.gameObject.SetActive(true);
        outOfSync = StartCoroutine(HideOutOfSync(LabelOutOfSync));
    }

    private System.Collections.IEnumerator HideOutOfSync(Text label)
    {
        yield return new WaitForSeconds(OutOfSyncShown);
        label.gameObject.SetActive(false);
        outOfSync = null;
    }

    private void SetLogFontSize(int size)
    {
        if (textLog is not null)
        {
            textLog.fontSize = size;
        }
    }
}
