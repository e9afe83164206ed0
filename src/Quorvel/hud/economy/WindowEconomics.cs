/*
 * Builds the shop strip as a list of button entries that is thrown away and rebuilt for each
 * display. A setup method calls Begin to record the mode and clear the old entries, stores its
 * subject for Reload, and adds entries coloured from the OrderOffer that OrderRules returns.
 * Presses look the city up again by id and open ShopDetailWindow or show a toast; boat upgrades go
 * straight to the selection's boarding. Reload repeats the setup of the recorded mode, so the
 * stored subject and mode have to stay in step.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>
/// The shop strip over the bottom of the HUD: what a city can deploy, what a resource or terrain tile can take,
/// or the upgrades of a boat, each entry coloured by what the player can pay, and the strip naming the tile.
/// </summary>
public class WindowEconomics : Component
{
    /// <summary>
    /// The mode Begin records and Reload switches on; a new mode needs a setup method and a case in
    /// Reload, or the strip will not refresh after an order.
    /// </summary>
    public enum TypeWindowEconomics
    {
        Resource = 0,
        City = 1,
        Terrain = 2,
        Upgrade = 3,
    }

    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public ButtonEconomics? buttonPrefab;
    public ButtonEconomics? buttonPrefabV2;
    public ButtonEconomics? buttonPrefabV3;
    public ButtonEconomics? buttonPrefabV4;
    public ButtonEconomics? buttonPrefabV5;
    public ButtonEconomics? buttonChampionPrefab;
    /// <summary>
    /// Created by the first Begin when nothing has assigned it, which is why the setups and
    /// AddEntry may use it without a null check afterwards.
    /// </summary>
    public List<ButtonEconomics>? buttons;
    public RectTransform? layoutParent;
    public Text? title;

    /// <summary>The share of the head's width the city's name takes before the title.</summary>
    public const float CityNameWidth = 0.42f;

    /// <summary>The shown city's name beside the title; hidden outside the city mode.</summary>
    public Text? cityName;

    public Text? description;
    public GameObject? panelTitle;
    public PanelInfoTile? panelInfoTile;
    /// <summary>
    /// The tile of the last resource or terrain setup, together with its blocked flag below. City
    /// and upgrade setups leave both untouched, so they mean something only in the other two modes.
    /// </summary>
    public TilePosition tilePosition;
    public bool tileBlocked;
    public TypeWindowEconomics TypeWindow;
    /// <summary>
    /// The subjects Reload rebuilds from. Each setup replaces only its own, so the others may be
    /// left over from earlier displays and TypeWindow says which one counts.
    /// </summary>
    public Resource? resourceReload;
    public City? cityReload;
    public TerrainCell? terrainReload;
    public TypeUnitEnum typeUnitReload;

    /// <summary>The city panel's colours behind unit entries, for a fed and a starving city.</summary>
    public Color colorPositive = Kit.KitColours.Secondary;
    public Color colorNegative = Kit.KitColours.Danger;


    /// <summary>
    /// Throws without a local match. Reload therefore tests the game state itself before it calls a
    /// setup, since setups reach this through Me.
    /// </summary>
    private static GameState Local => Services.Get<GameController>()?.localGameState ?? throw new InvalidOperationException("No local copy of the match");

    private static Player Me => Local.MePlayer;

    // ---- setups ----

    public bool SetupForCity(City city, Player pl)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(pl);
        // The level is stored from zero and shown from one: a city with Level 0 gets the caption
        // "Level: 1".
        Begin(TypeWindowEconomics.City, string.Format(CultureInfo.InvariantCulture, "Level: {0}", city.Level + 1), true);
        cityReload = city;
        if (cityName is not null)
        {
            cityName.text = CityName(city, pl);
            cityName.gameObject.SetActive(true);
        }
        panelInfoTile?.gameObject.SetActive(false);
        panelTitle?.SetActive(true);
        List<TypeUnitEnum> store = pl.AvailableUnitsStore ?? new List<TypeUnitEnum>();
        var kinds = new List<CityWindowElement>();
        foreach (TypeUnitEnum type in store)
        {
            // The champion is left out because it is placed separately after sorting, and boats
            // are not offered here. The last test drops repeats, so a type listed twice in the
            // store gives one entry.
            if (type != TypeUnitEnum.Champion && !SettingsController.GetUnitAttribute(type, 0).IsBoat && !kinds.Exists(k => k.UnitType == type))
            {
                kinds.Add(CityWindowElement.For(type, pl));
            }
        }
        kinds.Sort(CityWindowElement.CompareUnitForAvailable);
        var order = kinds.ConvertAll(k => k.UnitType);
        if (store.Contains(TypeUnitEnum.Champion))
        {
            // An available champion leads the strip and an unavailable one closes it. With three
            // sorted units that means index 0 or index 3, and inserting at Count is a valid
            // append.
            order.Insert(Me.IsAvailableChampion ? 0 : order.Count, TypeUnitEnum.Champion);
        }
        foreach (TypeUnitEnum type in order)
        {
            AddUnitEntry(type, city, pl);
        }
        QuestManager.ApplyEvent(QuestEvent.ShowEconomicWindow, city.Tile);
        // True when at least one entry was made, so the caller can tell a strip with something to
        // offer from an empty one.
        return buttons!.Count > 0;
    }

    public bool SetupForResource(Resource resource, bool tileBlocked)
    {
        ArgumentNullException.ThrowIfNull(resource);
        Begin(TypeWindowEconomics.Resource, resource.type.ToString().Localized(), true);
        resourceReload = resource;
        tilePosition = resource.tilePosition;
        this.tileBlocked = tileBlocked;
        // The player's own city whose territory holds the tile, or null when there is none. The
        // null is passed on: the rules accept it, and the entries then skip the city level
        // requirement.
        City? city = Me.Cities.Find(c => c.Territory.Contains(tilePosition));
        // Outside a local game the harvest entry is added even when unresearched, and
        // AddHarvestEntry gives it the potion look. In a local game an unresearched harvest is
        // left out altogether.
        if (!Local.SingleGameData.IsLocalGame || OrderRules.Harvest(Me, city, resource.TypeHarvest).Researched)
        {
            AddHarvestEntry(resource, city);
        }
        AddBuildingEntries(resource.buildings, city);
        QuestManager.ApplyEvent(QuestEvent.ShowEconomicWindow, resource.tilePosition);
        return buttons!.Count > 0;
    }

    public bool SetupForTerrain(TerrainCell terrain, bool tileBlocked)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        // The description is switched off only for a free tile; on a blocked one Begin leaves it
        // as it stands.
        Begin(TypeWindowEconomics.Terrain, terrain.type.ToString().Localized(), !tileBlocked);
        terrainReload = terrain;
        tilePosition = terrain.tilePosition;
        this.tileBlocked = tileBlocked;
        // Comparing with true makes a missing controller or reader count as no coast, so a port is
        // dropped from the list unless the tile is confirmed to lie on the sea. Other buildings
        // pass regardless.
        bool coast = Services.Get<GameController>()?.reader?.IsCoastOnSea(tilePosition) == true;
        List<TypeBuildingEnum> kinds = terrain.buildings.FindAll(b => b != TypeBuildingEnum.Port || coast);
        AddBuildingEntries(kinds, Me.Cities.Find(c => c.Territory.Contains(tilePosition)));
        QuestManager.ApplyEvent(QuestEvent.ShowEconomicWindow, terrain.tilePosition);
        return buttons!.Count > 0;
    }

    public void SetupForUpgrade(TypeUnitEnum unitType)
    {
        Begin(TypeWindowEconomics.Upgrade, unitType.ToString().Localized(), true);
        typeUnitReload = unitType;
        // A boat may become either warship and a juggernaut only a bombard. Any other type gives
        // an empty list, so the strip shows its caption without entries.
        TypeUnitEnum[] targets = unitType switch
        {
            TypeUnitEnum.Boat => [TypeUnitEnum.Juggernaut, TypeUnitEnum.Bombard],
            TypeUnitEnum.Juggernaut => [TypeUnitEnum.Bombard],
            _ => [],
        };
        foreach (TypeUnitEnum target in targets)
        {
            AddUpgradeEntry(target);
        }
        QuestManager.ApplyEvent(QuestEvent.ShowEconomicWindow, null);
    }

    /// <summary>
    /// Swaps the title panel for the tile information; SetupForCity swaps them back. The mode and
    /// the entries stay as they were.
    /// </summary>
    public void ShowWindowsEconimicsPanelInfo(TilePosition tile, Managers managers)
    {
        panelTitle?.SetActive(false);
        panelInfoTile?.SetupTile(tile, managers);
    }

    /// <summary>The current mode again, so prices and colours follow an order; a city or resource gone since shows nothing new.</summary>
    public void Reload()
    {
        if (Services.Get<GameController>()?.localGameState is not { } gs)
        {
            return;
        }
        switch (TypeWindow)
        {
            // The city is fetched by id from the current local state, so the entries are built
            // from that object and not from the remembered one. When the city is gone no case
            // matches and the strip is left alone.
            case TypeWindowEconomics.City when cityReload is not null && gs.MePlayer.GetCity(cityReload.Id) is { } city:
                SetupForCity(city, gs.MePlayer);
                break;
            case TypeWindowEconomics.Resource when resourceReload is not null
                && Services.Get<ResourceManager>()?.GetResourceByTile(resourceReload.tilePosition) is { } resource:
                SetupForResource(resource, tileBlocked);
                break;
            // Terrain is rebuilt from the remembered cell itself, unlike cities and resources,
            // which are looked up again.
            case TypeWindowEconomics.Terrain when terrainReload is not null:
                SetupForTerrain(terrainReload, tileBlocked);
                break;
            case TypeWindowEconomics.Upgrade:
                SetupForUpgrade(typeUnitReload);
                break;
        }
    }

    public void Close()
    {
    }

    // ---- entries ----

    /// <summary>A city is named by its place among its owner's cities: the first is "City 1".</summary>
    public static string CityName(City city, Player owner)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(owner);
        // IndexOf gives -1 for a city the owner does not hold, which is treated as the first
        // place. Index 2 yields number 3, while -1 and 0 both yield 1. The number shifts when an
        // earlier city leaves the list.
        int index = owner.Cities.IndexOf(city);
        return string.Format(CultureInfo.InvariantCulture, "ShopCityName".Localized(), (index < 0 ? 0 : index) + 1);
    }

    /// <summary>
    /// Has to run first in each setup: it empties the entry list that the setup then fills and
    /// counts for its result. It also hides the city's name, which SetupForCity turns on again
    /// afterwards.
    /// </summary>
    private void Begin(TypeWindowEconomics mode, string caption, bool hideDescription)
    {
        if (layoutParent is not null)
        {
            // Only X returns to zero, undoing any sideways shift of the strip left from the
            // previous display; Y and Z keep their values.
            Vector3 at = layoutParent.transform.localPosition;
            layoutParent.transform.localPosition = new Vector3(0f, at.Y, at.Z);
        }
        TypeWindow = mode;
        cityName?.gameObject.SetActive(false);
        if (title is not null)
        {
            title.text = caption;
            // The city's level follows its name; other captions take the line from its start.
            RectTransform box = title.rectTransform;
            box.anchorMin = new Vector2(mode == TypeWindowEconomics.City && cityName is not null ? CityNameWidth : 0f, box.anchorMin.Y);
        }
        if (hideDescription)
        {
            description?.gameObject.SetActive(false);
        }
        buttons ??= new List<ButtonEconomics>();
        foreach (ButtonEconomics entry in buttons)
        {
            // An entry may have been destroyed elsewhere already, and reading its gameObject then
            // is not valid. Clearing the list afterwards drops living and dead entries alike.
            if (EngineObject.IsAlive(entry))
            {
                Destroy(entry.gameObject);
            }
        }
        buttons.Clear();
    }

    /// <summary>
    /// Creates one entry and fills both its normal and inactive faces, so the caller can switch
    /// between them without writing the texts again. Colours, requirements and the press are left
    /// to the caller.
    /// </summary>
    private ButtonEconomics AddEntry(ButtonEconomics? template, object type, int price, Sprite? picture)
    {
        // A missing template throws here, before anything joins the list.
        ButtonEconomics entry = Instantiate(template ?? throw new InvalidOperationException("The economy window has no entry template"), layoutParent?.transform);
        entry.gameObject.SetActive(true);
        entry.type = type;
        // The enum member's name doubles as the localisation key, so renaming a member changes the
        // key its caption is looked up by.
        string name = type.ToString()!.Localized();
        PageText.Set(entry.titleNormal, name);
        PageText.Set(entry.titleInactive, name);
        string priceText = price.ToString(CultureInfo.InvariantCulture);
        PageText.Set(entry.priceNormal, priceText);
        PageText.Set(entry.priceInactive, priceText);
        // Without a picture the icons built into the template stay.
        if (picture is not null)
        {
            SetSprite(entry.iconNormal, picture);
            SetSprite(entry.iconInactive, picture);
        }
        buttons!.Add(entry);
        return entry;
    }

    /// <summary>
    /// Shows a unit in one of three states: priced, waiting for kills, or waiting for a city level.
    /// The press is attached in all three, and the detail page explains what is missing.
    /// </summary>
    private void AddUnitEntry(TypeUnitEnum type, City city, Player pl)
    {
        bool champion = type == TypeUnitEnum.Champion;
        OrderOffer offer = OrderRules.Unit(pl, city, type);
        ButtonEconomics entry = AddEntry(champion ? buttonChampionPrefab : buttonPrefabV4, type, offer.Cost, Portrait(type));
        PageText.Set(entry.maskConsume, offer.PopulationCost.ToString(CultureInfo.InvariantCulture));
        if (entry.maskIcon is not null && Me.maskSprite is Sprite mask)
        {
            entry.maskIcon.sprite = mask;
        }
        // Food of exactly zero still counts as fed; only a negative store gives the starving
        // colour.
        Color back = city.Food < 0 ? colorNegative : colorPositive;
        PageText.Tint(entry.background, back);
        PageText.Tint(entry.backgroundInactive, back);
        // The champion's price shows below its level too; its page names the level it waits for.
        if (offer.CityLevelReached || champion)
        {
            entry.panelPrice?.SetActive(true);
            entry.potion?.SetActive(false);
            PageText.Tint(entry.priceNormal, offer.Paid ? Green : Red);
            PageText.Tint(entry.maskConsume, offer.PopulationFree ? Green : Red);
            if (offer.KillsReached)
            {
                entry.championBottomPanel?.SetActive(false);
                entry.SetActive(true);
            }
            else
            {
                // Undoes the price panel switched on just above, because the kills still needed
                // take its place.
                entry.panelPrice?.SetActive(false);
                entry.championBottomPanel?.SetActive(true);
                entry.championUsedText?.gameObject.SetActive(false);
                entry.championUsedBack?.SetActive(false);
                entry.championLevelFrame?.SetActive(true);
                PageText.Set(entry.championCitylLevel, "ReqiuresKills".Localized() + " " + Me.LeftKillsForChampion.ToString(CultureInfo.InvariantCulture));
                entry.SetActive(false);
            }
        }
        else
        {
            RequireLevel(entry, offer.RequiredCityLevel);
        }
        // The press keeps the id and not the city, so it works on whatever the local state holds
        // when it comes and does nothing if the city is gone.
        Guid cityId = city.Id;
        OnPress(entry, () =>
        {
            if (Me.GetCity(cityId) is not { } now)
            {
                return;
            }
            // Asked again at press time, since food may have changed since the entry was drawn. A
            // shortage gives a toast over the city instead of the detail page.
            if (OrderRules.Unit(Me, now, type).Fed)
            {
                Services.Get<ShopDetailWindow>()?.SetUnit(type, now);
            }
            else
            {
                Services.Get<ToastManager>()?.AddMessage("FoodShortage".Localized(), now.Tile.WorldPosition);
            }
        });
    }

    private void AddHarvestEntry(Resource resource, City? city)
    {
        TypeHarvestEnum type = resource.TypeHarvest;
        // A harvest type without settings gets no entry; testing this first keeps such a type from
        // reaching the rules.
        if (!SettingsController.gameSettings.HarvestAttributes.ContainsKey(type))
        {
            return;
        }
        OrderOffer offer = OrderRules.Harvest(Me, city, type);
        ButtonEconomics entry = AddEntry(buttonPrefabV5, type, offer.Cost, Picture(s => s.harvestIcons, (int)type, nameof(SpriteManager.harvestIcons)));
        // Local copies keep the press tied to this tile. The fields change with the next setup,
        // and a handler reading them would follow it.
        TilePosition tile = tilePosition;
        bool blocked = tileBlocked;
        void Open()
        {
            if (blocked)
            {
                Services.Get<ToastManager>()?.AddMessage("blockedByEnemy".Localized(), tile.WorldPosition);
            }
            else
            {
                Services.Get<ShopDetailWindow>()?.ClickHarvest(resource, tile);
            }
        }
        if (!offer.Researched)
        {
            entry.potion?.SetActive(true);
            entry.panelPrice?.SetActive(false);
            entry.SetActive(false);
            // An unresearched harvest can still be opened to read its page, whereas a researched
            // one with too low a city level or too high a price gets no handler.
            OnPress(entry, Open);
        }
        else if (city is not null && !offer.CityLevelReached)
        {
            RequireLevel(entry, offer.RequiredCityLevel);
        }
        else
        {
            bool paid = offer.Paid;
            Priced(entry, paid);
            if (paid)
            {
                OnPress(entry, Open);
            }
        }
    }

    private void AddBuildingEntries(IEnumerable<TypeBuildingEnum> kinds, City? city)
    {
        var elements = new List<BuildingWindowElement>();
        foreach (TypeBuildingEnum type in kinds)
        {
            // Unresearched buildings are filtered out before sorting, so they take no place in the
            // strip.
            if (OrderRules.Building(Me, city, type).Researched)
            {
                elements.Add(BuildingWindowElement.For(type, Me));
            }
        }
        elements.Sort(BuildingWindowElement.CompareForAvailable);
        foreach (BuildingWindowElement element in elements)
        {
            AddBuildingEntry(element.TypeBuild, city);
        }
    }

    private void AddBuildingEntry(TypeBuildingEnum type, City? city)
    {
        OrderOffer offer = OrderRules.Building(Me, city, type);
        ButtonEconomics entry = AddEntry(buttonPrefabV5, type, offer.Cost, Picture(s => s.buildingIcons, (int)type, nameof(SpriteManager.buildingIcons)));
        if (!offer.Researched)
        {
            entry.potion?.SetActive(true);
            entry.panelPrice?.SetActive(false);
            entry.SetActive(false);
        }
        else if (city is not null && !offer.CityLevelReached)
        {
            RequireLevel(entry, offer.RequiredCityLevel);
        }
        else
        {
            Priced(entry, offer.Paid);
        }
        TilePosition tile = tilePosition;
        bool blocked = tileBlocked;
        // Stays null when no city of the player owns the tile. A press then does nothing, unless
        // the tile is blocked, which is tested first and gives its toast either way.
        Guid? cityId = city?.Id;
        // Attached whatever the price or city level, so a building that cannot be paid for still
        // opens its page.
        OnPress(entry, () =>
        {
            if (blocked)
            {
                Services.Get<ToastManager>()?.AddMessage("blockedByEnemy".Localized());
            }
            else if (cityId is { } id && Me.GetCity(id) is { } now)
            {
                Services.Get<ShopDetailWindow>()?.ClickBuild(type, tile, now);
            }
        });
    }

    private void AddUpgradeEntry(TypeUnitEnum target)
    {
        // An upgrade belongs to no city, so the rules are asked without one and only research and
        // price are looked at here.
        OrderOffer offer = OrderRules.Unit(Me, null, target);
        ButtonEconomics entry = AddEntry(buttonPrefabV5, target, offer.Cost, Portrait(target));
        if (!offer.Researched)
        {
            entry.potion?.SetActive(true);
            entry.panelPrice?.SetActive(false);
            entry.SetActive(true);
            return;
        }
        bool paid = offer.Paid;
        Priced(entry, paid);
        // An unpaid upgrade gets no handler. This matters because the press has no detail page in
        // between: it orders the upgrade at once.
        if (paid)
        {
            OnPress(entry, () =>
            {
                // The strip can stay open past the planning it was drawn in, so the time is tested
                // when the press comes.
                if (CraftManager.IsOrderTime)
                {
                    Services.Get<SelectionConroller>()?.boarding.UpgradeUnit(target);
                }
            });
        }
    }

    /// <summary>
    /// The common look of an entry whose other requirements are met: the price replaces the potion,
    /// and payment alone sets both the price colour and the active state.
    /// </summary>
    private static void Priced(ButtonEconomics entry, bool paid)
    {
        entry.potion?.SetActive(false);
        entry.panelPrice?.SetActive(true);
        PageText.Tint(entry.priceNormal, paid ? Green : Red);
        entry.SetActive(paid);
    }

    /// <summary>
    /// Replaces the price with the level needed, shown from one: a required level of 1 reads as 2.
    /// An entry without that text only loses its price.
    /// </summary>
    private static void RequireLevel(ButtonEconomics entry, int level)
    {
        entry.panelPrice?.SetActive(false);
        if (entry.requiredCityLevel is { } text)
        {
            text.gameObject.SetActive(true);
            text.text = "RequiresCityLevel".Localized() + " " + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Adds to the button's listeners without removing earlier ones, so it should be called once
    /// per entry; rebuilding the entries in Begin is what keeps handlers from piling up. Entries
    /// without a button are skipped.
    /// </summary>
    private static void OnPress(ButtonEconomics entry, Action action) => entry.button?.onClick.AddListener(action);

    private static Sprite? Portrait(TypeUnitEnum type) => Services.Get<SceneObjectController>()?.GetObjectUnit(type, 0).Avatar;

    /// <summary>
    /// The array is picked by a function because it can only be read once the sprite manager is
    /// known to exist; without the manager the result is null and AddEntry keeps the template's
    /// icon.
    /// </summary>
    private static Sprite? Picture(Func<SpriteManager, Sprite[]> array, int index, string name) =>
        Services.Get<SpriteManager>() is { } sprites ? sprites.GetSprite(array(sprites), index, name) : null;

    private static void SetSprite(Image? image, Sprite sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
        }
    }
}
