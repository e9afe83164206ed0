using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Devtools;

/// <summary>
/// The match scene's developer menu object. Its two panels tell every player of the master's state: the
/// master-sync panel while the master resynchronises this device, the lost-master panel while the master's ping
/// is not heard.
/// </summary>
public class UIDevMenu : Component
{
    public static UIDevMenu? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<UIDevMenu?> instSlot = new();

    public GameObject? MasterConnectionLostPanel;
    public bool isShowConnectionLost;
    public GameObject? MasterSyncPanel;
    public Text? LabelSyncPanel;

    private NetworkController? hub;

    protected override void Awake() => Inst = this;

    protected override void OnEnable()
    {
        hub = NetworkController.Inst;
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
}
