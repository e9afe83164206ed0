/*
 * Rebuilds the room rows from the client's current list on each refresh. Show refreshes directly,
 * and between OnEnable and OnDisable the client's RoomListUpdated event does so too. A refresh
 * first clears the old rows, then ends in an error text or in new rows, each given its room and
 * join handler.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>The window listing the open rooms of the lobby, one row each, or why there are none.</summary>
public class UIWindowListRoom : UIMainMenuWindowBase
{
    public List<UIWindowListRoomItem> Items = new();
    public UIWindowListRoomItem? PrefabItem;
    public Transform? ParentItems;
    public Text? LabelError;

    /// <summary>Connected to the room service and at least one room listed.</summary>
    public static bool IsAvailableRoom => UIMainMenu.IsAvailableRoom();

    /// <summary>
    /// The client subscribed to, kept so that OnDisable detaches from that same one whatever the
    /// service lookup gives by then; null while not subscribed.
    /// </summary>
    private IRoomClient? rooms;

    public override void Show()
    {
        base.Show();
        UpdateList();
    }

    // While shown, the list follows the lobby: a room that is gone leaves it with the next change.
    protected override void OnEnable()
    {
        base.OnEnable();
        rooms = Services.Get<PhotonConnectController>()?.Client;
        if (rooms is not null)
        {
            rooms.RoomListUpdated += UpdateList;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (rooms is not null)
        {
            rooms.RoomListUpdated -= UpdateList;
            rooms = null;
        }
    }

    public void Close() => Hide();

    public void UpdateList()
    {
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            EngineObject.Destroy(Items[i].gameObject);
        }
        Items = new List<UIWindowListRoomItem>();
        LabelError?.gameObject.SetActive(false);
        PhotonConnectController? connection = Services.Get<PhotonConnectController>();
        if (connection is null || !UIMainMenu.IsConnected(connection.StatusConnect))
        {
            ShowError("OpenRoomsErrorNoCoonect".Localized());
            return;
        }
        // This local is the list of room data and hides the client field of the same name.
        IReadOnlyList<NetworkRoomInfo> rooms = connection.Client.RoomList;
        if (rooms.Count == 0)
        {
            ShowError("OpenRoomsErrorNoOpenRoom".Localized());
            return;
        }
        // Without a prefab or a parent the list stays empty and no error text is shown.
        if (PrefabItem is null || ParentItems is null)
        {
            return;
        }
        // Rows follow the order of the client's list and are numbered from 1, so rooms[0] shows as
        // number 1.
        for (int i = 0; i < rooms.Count; i++)
        {
            UIWindowListRoomItem item = EngineObject.Instantiate(PrefabItem, ParentItems);
            item.gameObject.SetActive(true);
            item.JoinButton?.onClick.AddListener(item.ClickJoin);
            item.Set(i + 1, rooms[i]);
            Items.Add(item);
        }
    }

    public void ShowError(string text)
    {
        if (LabelError is null)
        {
            return;
        }
        LabelError.text = text;
        LabelError.gameObject.SetActive(true);
    }
}
