/*
 * Presents the campaign level picked on UISinglePlayPanel. Set takes the level's description and
 * open state, switches the difficulty and lock objects, writes the localized texts and rebuilds
 * the technology cards. For each card a GetSlotData method turns the kind into a title, picture
 * and price, and AddCard instantiates the prefab and binds one click action. A press comes back
 * through the SelectCard method of its family to the detail window. listSlots holds the current
 * cards so that the next rebuild can remove them.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>
/// The selected level's title and text, whether it can be played, and one card per unit, building and harvest kind
/// it introduces; a card opens the technology detail window.
/// </summary>
public class UISinglePlayDescriptionPanel : Component
{
    public Text? TitleLevel;
    public Text? DescriptionLevel;
    /// <summary>
    /// Set leaves this text alone; UISinglePlayPanel.SelectLevel writes it after Set for a locked
    /// level. Index 3, whose button reads 4, gives "Complete Level 3 to unlock".
    /// </summary>
    public Text? DescriptionLock;
    /// <summary>
    /// Its active state doubles as the lock test: UISinglePlayPanel.StartCustomGame starts nothing
    /// while this object is missing or inactive.
    /// </summary>
    public GameObject? ToggleDifficulty;
    public GameObject? LabelDifficulty;
    public GameObject? LockLayout;
    public UISinglePlayDescriptionSlot? PrefabSlot;
    public Transform? PanelSlots;
    public List<GameObject> listSlots = new();
    public UIDetailTechnologySinglePanel? DetailWindow;

    public Sprite? SpThug;
    public Sprite? SpGuard;
    public Sprite? SpBerserker;
    public Sprite? SpChampion;
    public Sprite? SpHunter;
    public Sprite? SpPyro;
    public Sprite? SpShaman;
    public Sprite? SpRaider;
    public Sprite? SpBrute;
    public Sprite? SpJuggernaut;
    public Sprite? SpBombard;
    public Sprite? SpSawmill;
    public Sprite? SpMining;
    public Sprite? SpFarming;
    public Sprite? SpTradeHouses;
    public Sprite? SpWindmill;
    public Sprite? SpPort;
    public Sprite? SpFireTemple;
    public Sprite? SpWaterTemple;
    public Sprite? SpAirTemple;
    public Sprite? SpEarthTemple;
    public Sprite? SpHunting;
    public Sprite? SpForage;
    public Sprite? SpFishing;
    public Sprite? SpChop;

    /// <summary>The difficulty shows for a level that can be played, the lock notice for one that cannot.</summary>
    public void Set(int index, CustomGameDescription description, bool isOpen)
    {
        _ = index;
        ArgumentNullException.ThrowIfNull(description);
        ToggleDifficulty?.SetActive(isOpen);
        LabelDifficulty?.SetActive(isOpen);
        LockLayout?.SetActive(!isOpen);
        if (DescriptionLevel is not null)
        {
            // A null key becomes an empty one before the lookup. The page replaces this text after
            // Set when the first level is selected and the lesson is still to be completed.
            DescriptionLevel.text = (description.KeyDescription ?? string.Empty).Localized();
        }
        if (TitleLevel is not null)
        {
            TitleLevel.text = (description.KeyTitle ?? string.Empty).Localized();
        }
        GenerateSlots(description);
    }

    /// <summary>Cards anew: units first, then buildings, then harvests, each in the description's order.</summary>
    public void GenerateSlots(CustomGameDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        // Without this, each level change would add its cards to those of the level before. The
        // list is cleared only after the loop, because changing it inside the foreach would throw.
        foreach (GameObject slot in listSlots)
        {
            EngineObject.Destroy(slot);
        }
        listSlots.Clear();
        // A null list counts as empty and adds no cards.
        foreach (TypeUnitEnum kind in description.NewUnitList ?? [])
        {
            // The lambda sets only the unit action; the slot's Click tells the card's family by
            // which action is set.
            AddCard(GetSlotDataUnit(kind), slot => slot.ActionClickUnit = SelectCardUnit);
        }
        foreach (TypeBuildingEnum kind in description.NewBuildingList ?? [])
        {
            AddCard(GetSlotDataBuilding(kind), slot => slot.ActionClickBuild = SelectCardBuild);
        }
        foreach (TypeHarvestEnum kind in description.NewHarvestList ?? [])
        {
            AddCard(GetSlotDataHarvest(kind), slot => slot.ActionClickHarvest = SelectCardHarvest);
        }
    }

    /// <summary>A unit card priced at the kind's level-0 gold and masks; none for a kind without a card.</summary>
    public SlotData? GetSlotDataUnit(TypeUnitEnum kind)
    {
        (string Title, Sprite? Sp)? card = kind switch
        {
            TypeUnitEnum.Thug => ("Thug", SpThug),
            TypeUnitEnum.Guard => ("Guard", SpGuard),
            TypeUnitEnum.Berserker => ("Berserker", SpBerserker),
            TypeUnitEnum.Champion => ("Champion", SpChampion),
            TypeUnitEnum.Hunter => ("Hunter", SpHunter),
            TypeUnitEnum.Pyro => ("Pyro", SpPyro),
            TypeUnitEnum.Shaman => ("Shaman", SpShaman),
            TypeUnitEnum.Raider => ("Raider", SpRaider),
            TypeUnitEnum.Brut => ("Brute", SpBrute),
            TypeUnitEnum.Juggernaut => ("Juggernaut", SpJuggernaut),
            TypeUnitEnum.Bombard => ("Bombard", SpBombard),
            _ => null,
        };
        // A kind outside the table leaves before the settings are read, and AddCard then skips it.
        // A listed kind whose sprite is unassigned still gets a card, with a null picture.
        if (card is not { } c)
        {
            return null;
        }
        UnitAttribute row = SettingsController.GetUnitAttribute(kind, 0);
        return new SlotData { Header = c.Title, Sp = c.Sp, Gold = row.Cost, Mask = row.MaskConsume, Unit = kind };
    }

    /// <summary>
    /// Mask is not set and stays 0, so the card's mask label reads "0"; the gold comes from the
    /// settings. A title can differ from the enum name: Mine gives "Mining".
    /// </summary>
    public SlotData? GetSlotDataBuilding(TypeBuildingEnum kind)
    {
        (string Title, Sprite? Sp)? card = kind switch
        {
            TypeBuildingEnum.Sawmill => ("Sawmill", SpSawmill),
            TypeBuildingEnum.Mine => ("Mining", SpMining),
            TypeBuildingEnum.Farm => ("Farming", SpFarming),
            TypeBuildingEnum.TradingHouse => ("TradeHouses", SpTradeHouses),
            TypeBuildingEnum.Windmill => ("Windmill", SpWindmill),
            TypeBuildingEnum.Port => ("Port", SpPort),
            TypeBuildingEnum.TempleOfFire => ("FireTemple", SpFireTemple),
            TypeBuildingEnum.TempleOfWater => ("WaterTemple", SpWaterTemple),
            TypeBuildingEnum.TempleOfAir => ("AirTemple", SpAirTemple),
            TypeBuildingEnum.TempleOfEarth => ("EarthTemple", SpEarthTemple),
            _ => null,
        };
        return card is { } c
            ? new SlotData { Header = c.Title, Sp = c.Sp, Gold = Settings.BuildingAttributes[kind].Cost, Build = kind }
            : null;
    }

    /// <summary>
    /// Priced in gold alone, like a building. The sprite field can be named apart from the kind:
    /// FruitPicking takes SpForage.
    /// </summary>
    public SlotData? GetSlotDataHarvest(TypeHarvestEnum kind)
    {
        (string Title, Sprite? Sp)? card = kind switch
        {
            TypeHarvestEnum.Hunting => ("Hunting", SpHunting),
            TypeHarvestEnum.FruitPicking => ("Fruit Picking", SpForage),
            TypeHarvestEnum.Fishing => ("Fishing", SpFishing),
            TypeHarvestEnum.Chop => ("Chop", SpChop),
            _ => null,
        };
        return card is { } c
            ? new SlotData { Header = c.Title, Sp = c.Sp, Gold = Settings.HarvestAttributes[kind].Cost, TypeHarvest = kind }
            : null;
    }

    public void SelectCardUnit(TypeUnitEnum kind) => DetailWindow?.Show(kind);

    public void SelectCardBuild(TypeBuildingEnum kind) => DetailWindow?.Show(kind);

    public void SelectCardHarvest(TypeHarvestEnum kind) => DetailWindow?.Show(kind);

    /// <summary>
    /// Looked up again on each use. It throws when no settings controller is registered, so a
    /// listed building or harvest kind cannot be priced before then.
    /// </summary>
    private static SettingsController Settings =>
        Services.Get<SettingsController>() ?? throw new InvalidOperationException("The settings are not loaded.");

    private void AddCard(SlotData? data, Action<UISinglePlayDescriptionSlot> bind)
    {
        if (data is null || PrefabSlot is null)
        {
            return;
        }
        UISinglePlayDescriptionSlot slot = EngineObject.Instantiate(PrefabSlot, PanelSlots);
        slot.gameObject.SetActive(true);
        slot.Set(this, data);
        bind(slot);
        // A card left out of this list would survive the next GenerateSlots.
        listSlots.Add(slot.gameObject);
    }
}
