using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>One row of the players list: shield, place, name, score and the round-sent mark.</summary>
public class PlayersListItem : Component
{
    /// <summary>The name of a player that is not connected.</summary>
    public static readonly Color InactiveNameColour = new(1f, 0.92f, 0.016f, 1f);

    public Image? shield;
    public List<Color> shieldColours = new();

    /// <summary>The place icon, coloured by place (first to fourth).</summary>
    public Image? placeIcon;
    public List<Color> placeColours = new();
    public GameObject? roundSentIcon;

    /// <summary>Marks the seat of a player who left or lost the connection.</summary>
    public GameObject? awayMark;
    public Button? background;
    public Text? textName;
    public Text? textPlace;
    public Text? textScores;

    /// <summary>The row's player, as last set up.</summary>
    public PlayerActiveStateEntity? Entity;

    public void SetupForPlayer(PlayerActiveStateEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Entity = entity;
        if (shield is not null && shieldColours.Count > 0)
        {
            shield.color = shieldColours[((entity.Number % shieldColours.Count) + shieldColours.Count) % shieldColours.Count];
        }
        if (placeIcon is not null && entity.Place >= 0 && entity.Place < placeColours.Count)
        {
            placeIcon.color = placeColours[entity.Place];
        }
        roundSentIcon?.SetActive(entity.IsEndRound);
        awayMark?.SetActive(!entity.IsActive && entity.PlayerType == TypePlayerEnum.User);
        if (background is not null)
        {
            background.interactable = !entity.IsMaster;
        }
        if (textName is not null)
        {
            // A peer's nickname is shown as typed, markup and all.
            textName.supportRichText = false;
            textName.text = entity.IsMaster ? "*" + entity.ViewName : entity.ViewName;
            textName.color = entity.IsActive ? Color.white : InactiveNameColour;
        }
        if (textPlace is not null)
        {
            textPlace.text = (entity.Place + 1).ToString(CultureInfo.InvariantCulture);
        }
        UpdateScrore(entity.Scores);
    }

    public void UpdateScrore(int scores)
    {
        if (Entity is not null)
        {
            Entity.Scores = scores;
        }
        if (textScores is not null)
        {
            textScores.text = scores.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateReady(PlayerActiveStateEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.IsEndRound = Services.Get<MasterGameController>()?.IsEndRound(entity.Id) ?? false;
        roundSentIcon?.SetActive(entity.IsEndRound);
    }
}
