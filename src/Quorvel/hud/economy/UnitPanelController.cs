/*
 * Fills the unit page and turns its button into a deploy order. The caller assigns city first and
 * then calls Set, which writes the stats, costs and portrait and leaves the button to SetButton.
 * SetButton asks OrderRules.Unit about that city and shows the first condition that fails. Click
 * asks the same rules again at press time, since the city and the player may have changed while
 * the page was open.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>The unit page: stats, description, special attack, price and population cost, and the Deploy button.</summary>
public class UnitPanelController : UnitCard
{
    public ShopDetailWindow? Controller;
    public UnitAttribute? Attribute;
    public TypeUnitEnum UnitType;

    /// <summary>The deploying city as the page was filled; the press finds it again by its id.</summary>
    public City? city;
    public bool isOnlyInfo;
    public Text? MaskVal;
    public Text? PriceVal;
    public Text? ReqiureOpenDescription;
    public Text? ButtonText;
    public Image? MaskIcon;
    public Image? GoldIcon;
    public GameObject? ParamsContainer;
    public GameObject? ResourcesContainer;
    public Button? ButtonOk;

    /// <summary>
    /// Reads the player afresh on each use and throws when there is no local game state, so neither
    /// Set nor an order press can run outside a match.
    /// </summary>
    private static Player Me => Services.Get<GameController>()?.localGameState?.MePlayer ?? throw new InvalidOperationException("No local copy of the match");

    public void Set(TypeUnitEnum unitType, bool isOnlyInfo)
    {
        ReqiureOpenDescription?.gameObject.SetActive(false);
        this.isOnlyInfo = isOnlyInfo;
        Player me = Me;
        if (MaskIcon is not null && me.maskSprite is Sprite mask)
        {
            MaskIcon.sprite = mask;
        }
        UnitAttribute row = SettingsController.GetUnitAttribute(unitType, 0);
        Attribute = row;
        SetSpeshialParam(row, unitType);
        UnitType = unitType;
        Fill(unitType.ToString().Localized(), row);
        PageText.Set(MaskVal, PageText.Number(row.PopulationCost));
        PageText.Set(PriceVal, PageText.Number(OrderRules.UnitCost(unitType)));
        SetPortrait(Services.Get<SceneObjectController>()?.GetObjectUnit(unitType, 0).Avatar);
        // Both costs are written in either mode, but only an order page shows them; a description
        // switches the icons and numbers off again here.
        bool order = !isOnlyInfo;
        MaskIcon?.gameObject.SetActive(order);
        GoldIcon?.gameObject.SetActive(order);
        MaskVal?.gameObject.SetActive(order);
        PriceVal?.gameObject.SetActive(order);
        SetButton(me);
    }

    private void SetButton(Player me)
    {
        if (isOnlyInfo)
        {
            PageText.Set(ButtonText, "Close".Localized());
            PageText.Interactable(ButtonOk, true);
            return;
        }
        PageText.Set(ButtonText, "Deploy".Localized());
        // A missing city and a full population both end here with the mask count in red, so price,
        // kills and city level are judged only once there is room for the unit.
        if (city is null || OrderRules.Unit(me, city, UnitType) is not { PopulationFree: true } offer)
        {
            PageText.Tint(MaskVal, WindowEconomics.Red);
            return;
        }
        PageText.Tint(MaskVal, Color.white);
        bool paid = offer.Paid;
        PageText.Tint(PriceVal, paid ? Color.white : WindowEconomics.Red);
        // Kills come before city level, so a unit failing both names the kills. Price comes last:
        // it alone decides whether the button works once both requirements are met.
        if (!offer.KillsReached)
        {
            SetChampionRequired(me);
        }
        else if (!offer.CityLevelReached)
        {
            SetLevelRequired(offer.RequiredCityLevel);
        }
        else
        {
            PageText.Interactable(ButtonOk, paid);
            if (paid)
            {
                ReqiureOpenDescription?.gameObject.SetActive(false);
                ResourcesContainer?.SetActive(true);
            }
        }
    }

    private void SetChampionRequired(Player me)
    {
        PageText.Interactable(ButtonOk, false);
        PageText.Requirement(ReqiureOpenDescription, "ReqiuresKills".Localized() + " " + me.LeftKillsForChampion.ToString(CultureInfo.InvariantCulture));
        ResourcesContainer?.SetActive(false);
    }

    private void SetLevelRequired(int level)
    {
        PageText.Interactable(ButtonOk, false);
        // Levels count from zero in the data and from one on screen, so a required level of 2
        // reads as 3.
        PageText.Requirement(ReqiureOpenDescription, "ReqiuresCitylevel".Localized() + " " + (level + 1).ToString(CultureInfo.InvariantCulture));
        ResourcesContainer?.SetActive(false);
    }

    private void SetSpeshialParam(UnitAttribute row, TypeUnitEnum unitType) => SetStrongestSpecial(row, unitType);

    /// <summary>Deploy: the order for the page's city, or the out-of-masks window when its population is short.</summary>
    public void Click()
    {
        // The city is looked up by id in the current local state, and a lost city or an ended
        // order time places no order. Price and city level are not tested here; SetButton disables
        // the button for those when it fills the page.
        if (!isOnlyInfo && CraftManager.IsOrderTime && city is not null && Me.GetCity(city.Id) is { } now
            && OrderRules.Unit(Me, now, UnitType) is { KillsReached: true } offer)
        {
            if (offer.PopulationFree)
            {
                Services.Get<CraftManager>()?.CraftFromUI(UnitType, now.Id);
            }
            else
            {
                Services.Get<MapViewController>()?.ClickMaskNothing();
            }
        }
        // Runs for every press, so a description page, a refused order and a placed one all close
        // the window.
        Controller?.Close();
    }
}
