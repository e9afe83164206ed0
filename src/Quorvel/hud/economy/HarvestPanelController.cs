/*
 * Fills a shop page for one harvestable resource and turns a press into the harvest. Set comes
 * first: it stores the resource and tile, prices the harvest through OrderRules and leaves the
 * page with a research button, an enabled harvest button, or a red price over a disabled one.
 * Click then runs ClickHarvest and closes the shop window. ClickHarvest tests the order time and
 * the research anew rather than relying on what Set displayed.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>The harvest page: description, price and the harvest button.</summary>
public class HarvestPanelController : Component
{
    public ShopDetailWindow? Controller;
    public Resource? ResourceHarvest;
    public TilePosition Tile;
    public Text? Header;
    public Text? PriceVal;
    public Text? ButtonText;
    public Text? Description;
    public Image? Icon;
    public Button? ButtonOk;
    public Button? ButtonResearch;

    public void Set(Resource resource, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ResourceHarvest = resource;
        Tile = tile;
        TypeHarvestEnum type = resource.TypeHarvest;
        Player me = Services.Get<GameController>()!.localGameState!.MePlayer;
        // Find gives null when none of the player's cities holds the tile, and the offer is then
        // worked out without a city.
        OrderOffer offer = OrderRules.Harvest(me, me.Cities.Find(c => c.Territory.Contains(tile)), type);
        PageText.Set(Header, type.ToString().Localized());
        if (Description is not null)
        {
            Description.supportRichText = true;
            Description.text = type.Key().Localized();
        }
        if (Icon is not null && Services.Get<SpriteManager>() is { } sprites)
        {
            Icon.sprite = sprites.GetSprite(sprites.harvestIcons, (int)type, nameof(SpriteManager.harvestIcons));
        }
        PageText.Set(PriceVal, offer.Cost.ToString(CultureInfo.InvariantCulture));
        // The page can be filled again for another resource, so both buttons are reset: an
        // unresearched harvest hides ButtonOk below, and only this step brings it back.
        ButtonResearch?.gameObject.SetActive(false);
        ButtonOk?.gameObject.SetActive(true);
        string caption = KeyButton(type).Localized();
        // Paid is tested before Researched, so an offer that fails both shows the red price and
        // the disabled button, not the research button.
        if (offer.Paid)
        {
            PageText.Tint(PriceVal, Color.white);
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
            PageText.Set(ButtonText, caption);
            PageText.Interactable(ButtonOk, true);
            return;
        }
        PageText.Tint(PriceVal, WindowEconomics.Red);
        PageText.Set(ButtonText, caption);
        PageText.Interactable(ButtonOk, false);
    }

    public void Click()
    {
        ClickHarvest();
        Controller?.Close();
    }

    /// <summary>Harvests the resource the tap found, when researched.</summary>
    public void ClickHarvest()
    {
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            // Set ahead of the early return, so a press that orders nothing is still kept from
            // counting as a tap on the map.
            selection.fIsOverUI = true;
        }
        if (!CraftManager.IsOrderTime || ResourceHarvest is not { } resource)
        {
            return;
        }
        Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Main);
        Player me = Services.Get<GameController>()!.localGameState!.MePlayer;
        // Only Researched is read from this offer, so no city is looked up for it.
        if (OrderRules.Harvest(me, null, resource.TypeHarvest).Researched)
        {
            // GatherResource takes no argument; the stored resource serves here just for the
            // research test and the quest event.
            Services.Get<ResourceManager>()?.GatherResource();
            QuestManager.ApplyEvent(QuestEvent.TapHarvest, resource.TypeHarvest);
        }
    }

    private static string KeyButton(TypeHarvestEnum type) => Services.Get<SettingsController>()?.GetHarvestLocalizedKeyButton(type) ?? type.ToString();
}
