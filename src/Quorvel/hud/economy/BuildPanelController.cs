/*
 * Fills the shop's building page for one kind, tile and city, and turns a press into a build
 * request. Set must run first, because it stores the kind and tile that the click methods read. It
 * takes price, research and city level from OrderRules.Building and picks one of three states:
 * research needed, level too low, or buildable. Click then builds through CraftManager and closes
 * the page.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>The building page: description, price and the Build button.</summary>
public class BuildPanelController : Component
{
    public ShopDetailWindow? Controller;
    public TypeBuildingEnum typeBuild;
    public TilePosition tile;
    public City? city;
    public BuildingAttribute? attribute;
    public Sprite[] buildingIcons = [];
    public Text? Header;
    public Text? PriceVal;
    public Text? ReqiureOpenDescription;
    public Text? ButtonText;
    public Text? Description;
    public Image? Icon;
    public GameObject? ResourcesContainer;
    public Button? ButtonOk;
    public Button? ButtonResearch;

    public void Set(TypeBuildingEnum typeBuild, TilePosition tile, City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        this.typeBuild = typeBuild;
        this.tile = tile;
        this.city = city;
        BuildingAttribute row = SettingsController.gameSettings.BuildingAttributes[typeBuild];
        attribute = row;
        // The match must be loaded by now: without a GameController or its local state this line
        // throws.
        Player me = Services.Get<GameController>()!.localGameState!.MePlayer;
        OrderOffer offer = OrderRules.Building(me, city, typeBuild);
        bool paid = offer.Paid;
        PageText.Set(Header, typeBuild.ToString().Localized());
        if (Description is not null)
        {
            Description.supportRichText = true;
            Description.text = typeBuild.Key().Localized();
        }
        // The page's own icons win over the sprite manager's; a kind beyond the array keeps the
        // picture already shown.
        Sprite[] icons = buildingIcons.Length > 0 ? buildingIcons : Services.Get<SpriteManager>()?.buildingIcons ?? [];
        if (Icon is not null && (int)typeBuild < icons.Length)
        {
            Icon.sprite = icons[(int)typeBuild];
        }
        PageText.Set(PriceVal, offer.Cost.ToString(CultureInfo.InvariantCulture));
        PageText.Tint(PriceVal, paid ? Color.white : WindowEconomics.Red);
        // An earlier Set may have left the research button up, so both buttons are reset before
        // the offer decides.
        ButtonResearch?.gameObject.SetActive(false);
        ButtonOk?.gameObject.SetActive(true);
        if (!offer.Researched)
        {
            if (ButtonResearch is not null)
            {
                ButtonResearch.normalColor = Color.white;
                ButtonResearch.gameObject.SetActive(true);
            }
            ButtonOk?.gameObject.SetActive(false);
            return;
        }
        if (offer.CityLevelReached)
        {
            ReqiureOpenDescription?.gameObject.SetActive(false);
            ResourcesContainer?.SetActive(true);
            // With the level reached, a price the player can't pay leaves the button visible but
            // disabled, beside a red price.
            PageText.Interactable(ButtonOk, paid);
        }
        else
        {
            PageText.Interactable(ButtonOk, false);
            // The level is displayed one higher than it is stored: a RequiredCityLevel of 2 reads
            // as 3.
            PageText.Requirement(ReqiureOpenDescription, "ReqiuresCitylevel".Localized() + (offer.RequiredCityLevel + 1).ToString(CultureInfo.InvariantCulture));
            ResourcesContainer?.SetActive(false);
        }
        PageText.Set(ButtonText, "Build".Localized());
    }

    public void Click()
    {
        ClickBuild(typeBuild);
        // The page closes even when ClickBuild returned without building.
        Controller?.Close();
    }

    /// <summary>Builds the kind on the page's tile.</summary>
    public void ClickBuild(TypeBuildingEnum type)
    {
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
        // Outside order time, or with no reader to supply the match data, nothing is built and the
        // window is not switched.
        if (!CraftManager.IsOrderTime || Services.Get<GameController>()?.reader is not { } reader)
        {
            return;
        }
        Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Main);
        Services.Get<CraftManager>()?.InstantBuild(type, tile, reader.MD);
    }
}
