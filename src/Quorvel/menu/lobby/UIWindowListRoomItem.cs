using Quorvel.Hud.Kit;
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>One row of the open-room list: number, players, game type and a join button.</summary>
public class UIWindowListRoomItem : Component
{
    public const string NoType = "Non";

    public Text? LabelIdRoom;
    public Text? LabelCountPeople;
    public Text? LabelTypeGame;
    public Button? JoinButton;
    public NetworkRoomInfo? CurrentRoom;
    public TypeGameEnum TypeGame = TypeGameEnum.Tutorial;

    /// <summary>The room's game type: a defined type name in "TypeGame", else Tutorial (joined as a non-arena game).</summary>
    public static TypeGameEnum TypeGameOf(NetworkRoomInfo room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return TryTypeGame(room, out TypeGameEnum type) ? type : TypeGameEnum.Tutorial;
    }

    // Only a defined name counts: a number or an unknown text from a peer is no game type.
    private static bool TryTypeGame(NetworkRoomInfo room, out TypeGameEnum type)
    {
        type = TypeGameEnum.Tutorial;
        return room.CustomProperties.TryGetValue(RoomProperties.TypeGame, out object? value) && value is string text
            && Enum.GetNames<TypeGameEnum>().Contains(text, StringComparer.Ordinal) && Enum.TryParse(text, out type);
    }

    public void Set(int number, NetworkRoomInfo room)
    {
        ArgumentNullException.ThrowIfNull(room);
        CurrentRoom = room;
        UiKit.SetText(LabelIdRoom, room.HostName.Length > 0
            ? string.Format(CultureInfo.InvariantCulture, "OpenRoomItemNumberHost".Localized(), number, room.HostName)
            : string.Format(CultureInfo.InvariantCulture, "OpenRoomItemNumber".Localized(), number));
        UiKit.SetText(LabelCountPeople, string.Format(CultureInfo.InvariantCulture, "OpenRoomItemCountPeople".Localized(), room.PlayerCount, SeatsOf(room)));
        if (TryTypeGame(room, out TypeGameEnum type))
        {
            TypeGame = type;
            UiKit.SetText(LabelTypeGame, string.Format(CultureInfo.InvariantCulture, "OpenRoomItemTypeGame".Localized(), type.ToString()));
        }
        else
        {
            TypeGame = TypeGameEnum.Tutorial;
            UiKit.SetText(LabelTypeGame, NoType);
        }
    }

    /// <summary>The seats the room's game has: a domination room always allows four, its players' count says how many play.</summary>
    public static int SeatsOf(NetworkRoomInfo room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return room.CustomProperties.TryGetValue(RoomProperties.CountPlayer, out object? value) && value is int count
            && count > 0 && (room.MaxPlayers == 0 || count <= room.MaxPlayers)
            ? count
            : room.MaxPlayers;
    }

    public void ClickJoin()
    {
        if (CurrentRoom is not null)
        {
            Services.Get<UIMainMenu>()?.StartGameFromNotification(CurrentRoom.Name, TypeGame);
        }
    }
}
