/*
 * Builds the players list and keeps its rows in step with the match. GenerateListPeople turns the
 * local state's players into entries through Row, and ViewListPlayer replaces the old row objects
 * with new ones made from the prefab. Score and ready updates do not rebuild anything: they look a
 * row up in playerList by matching its entity's Id to the player's PhotonId, and pass over a
 * player without one.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.View;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Match;

/// <summary>The players list at the side: one row per player with its place, score and sent mark.</summary>
public sealed class PlayersListPanel : MatchViewJob, IPlayersListView
{
    public PlayersListPanel(MapViewController view)
        : base(view)
    {
    }

    public List<PlayersListItem> playerList = new();

    public PlayersListItem? playerListItemPrefab;
    public Transform? playerListParent;

    public void GenerateListPeople()
    {
        var rows = new List<PlayerActiveStateEntity>();
        GameState? gs = Context.localGameState;
        // Only a multiplayer match that is not a local game gets entries. Otherwise the empty list
        // still goes to ViewListPlayer, which removes the rows left from before.
        if (Context.gameMode == GameMode.Multiplayer && gs is not null && gs.SingleGameData?.IsLocalGame != true)
        {
            // With no network at hand the member list is empty: players still get rows, but the
            // master, active and sent flags of those who are not AI stay false.
            NetworkPlayer[] members = Services.Get<NetworkController>()?.NetworkProxy?.PlayerList ?? Array.Empty<NetworkPlayer>();
            foreach (Player player in gs.PlayersList)
            {
                rows.Add(Row(player, members));
            }
        }
        ViewListPlayer(rows);
    }

    public static PlayerActiveStateEntity Row(Player player, IReadOnlyList<NetworkPlayer> members)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(members);
        var row = new PlayerActiveStateEntity
        {
            Id = player.PhotonId,
            Name = player.NickName ?? string.Empty,
            Number = player.StartPlayerIndex,
            Place = player.ResultGameData.Rating,
            // The same count as the rounds' updates show, so a row built again (a player left) keeps its number.
            Scores = player.TotalMask,
            PlayerType = player.PlayerType,
        };
        // An AI player is not looked up among the network members, so it is marked active and done
        // with the round. Another player with no matching member takes neither branch and keeps
        // false for the three flags.
        if (player.PlayerType == TypePlayerEnum.AI)
        {
            row.IsMaster = false;
            row.IsActive = true;
            row.IsEndRound = true;
        }
        else if (members.FirstOrDefault(m => m.UserId == row.Id) is { } member)
        {
            row.IsMaster = member.IsMasterClient;
            row.IsActive = !member.IsInactive;
            // The sent mark comes from the master controller; without one registered it is false.
            row.IsEndRound = Services.Get<MasterGameController>()?.IsEndRound(row.Id) ?? false;
        }
        return row;
    }

    public void ClearUIStartGame() => GenerateListPeople();

    public void ViewListPlayer(List<PlayerActiveStateEntity> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (PlayersListItem item in playerList)
        {
            EngineObject.DestroyImmediate(item.gameObject);
        }
        // Cleared together with the destroyed objects, so later lookups cannot find a dead row.
        // This happens before the prefab check, so a missing prefab leaves the list empty rather
        // than outdated.
        playerList.Clear();
        if (playerListItemPrefab is null)
        {
            return;
        }
        foreach (PlayerActiveStateEntity entry in list)
        {
            // An AICity player has an entry but gets no row, so the later updates find nothing for
            // it and do nothing.
            if (entry.PlayerType == TypePlayerEnum.AICity)
            {
                continue;
            }
            PlayersListItem item = EngineObject.Instantiate(playerListItemPrefab, playerListParent);
            item.gameObject.SetActive(true);
            item.SetupForPlayer(entry);
            playerList.Add(item);
        }
    }

    public void UpdateAllScoresPlayers()
    {
        // Needs the local state, as Local throws without it, whereas UpdateReadyPlayers returns
        // quietly in that case.
        foreach (Player player in Local.PlayersList)
        {
            UpdateScorePlayer(player);
        }
    }

    public void UpdateScorePlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        playerList.Find(r => r.Entity?.Id == player.PhotonId)?.UpdateScrore(player.TotalMask);
    }

    public void UpdateReadyPlayers()
    {
        if (Context.localGameState is not { } gs)
        {
            return;
        }
        foreach (Player player in gs.PlayersList)
        {
            UpdateReadyPlayer(player);
        }
    }

    public void UpdateReadyPlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // The pattern asks for both a row and its entity, so a row not yet set up is skipped.
        if (playerList.Find(r => r.Entity?.Id == player.PhotonId) is { Entity: { } entity } row)
        {
            row.UpdateReady(entity);
        }
    }
}
