using Newtonsoft.Json;
using Quorvel.Ai;

namespace Quorvel.Model;

/// <summary>One figure on the map: a kind and level with the shared rules row and its own copy of it.</summary>
[Serializable]
public class Unit : Staff
{
    [NonSerialized]
    [JsonIgnore]
    public new IUnitView? Controller;

    [NonSerialized]
    [JsonIgnore]
    public CornerUnitInTileEnum CornerInTile;

    /// <summary>The unit may take no order in this planning phase.</summary>
    public bool IsBlocked;

    [NonSerialized]
    [JsonIgnore]
    public UnitFightPhase MovePhase;

    /// <summary>The path of the planned move, kept by the client to draw and undo it.</summary>
    [NonSerialized]
    [JsonIgnore]
    public List<TilePosition>? passedPath;

    [JsonIgnore]
    public int numberPassedStep;

    [JsonIgnore]
    public int maxCountStepPassed;

    // 0 until the land region of the tile has been looked up.
    private int regionIndex;

    /// <summary>The rules row of the kind and level, shared by every such unit and never changed.</summary>
    public UnitAttribute Attribute;

    /// <summary>The unit's own copy of the row; its health is the unit's current health.</summary>
    public UnitAttribute RealAttribute;

    public TypeUnitEnum UnitType;

    /// <summary>The land kind: a boat keeps the kind of the land unit it carries.</summary>
    public TypeUnitEnum OriginType;

    public int OriginHP;

    [JsonIgnore]
    public TilePosition PreviousTilePosition;

    [JsonIgnore]
    public TilePosition PositionAfterAction;

    public MetaUnit MetaUnit = null!;

    /// <summary>A move or teleport order was accepted in the round being resolved.</summary>
    [JsonIgnore]
    public bool isMove;

    private UnitAiComponent? aiComponent;

    public Unit(UnitAttribute attribute, UnitAttribute realAttribute)
    {
        Attribute = attribute;
        RealAttribute = realAttribute;
        StaffTypeEnum = StaffTypeEnum.Unit;
        UnitType = TypeUnitEnum.Thug;
        OriginType = TypeUnitEnum.Thug;
        Intents = new List<PlayerIntent>();
        MovePhase = UnitFightPhase.Completed;
        maxCountStepPassed = 1;
    }

    public Unit(Guid id, TypeUnitEnum unitType, TilePosition tile, UnitAttribute attribute, UnitAttribute realAttribute)
        : this(attribute, realAttribute)
    {
        Id = id;
        UnitType = unitType;
        OriginType = unitType;
        Tile = tile;
        PreviousTilePosition = tile;
    }

    // Derived from the orders, which take no part in the comparison of states.
    [JsonIgnore]
    public bool IsAnyActionAvailable => (Intents == null || Intents.Count == 0) && !IsBlocked;

    /// <summary>The land region of the unit's tile, looked up on first read while it is unknown.</summary>
    public int RegionIndex
    {
        get
        {
            if (regionIndex == 0)
            {
                UpdateRegionIndex();
            }
            return regionIndex;
        }
        set => regionIndex = value;
    }

    public bool IsRange() => RealAttribute.ManualRangedDamage != 0;

    public bool IsAutoRange() => RealAttribute.AutoRangedDamage > 0;

    public bool IsChargeAttackAvaliable() => RealAttribute.ChargeDamage > 0;

    public bool IsLandUnit() => !RealAttribute.IsWaterPath;

    public bool IsMoved() => isMove;

    public TilePosition GetCurrentTilePosition() => PositionAfterAction;

    /// <summary>The last move order counts, unless a teleport order comes first.</summary>
    public TilePosition GetTilePositionAfterAction()
    {
        var result = PositionAfterAction;
        if (Intents == null)
        {
            return result;
        }
        foreach (var intent in Intents)
        {
            if (!PlayerIntentTypes.Types.TryGetValue(intent.GetType(), out var kind))
            {
                continue;
            }
            if (kind == PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent)
            {
                result = ((MoveUnitIntent)intent).TargetTile;
            }
            else if (kind == PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent)
            {
                return ((TeleportUnitIntent)intent).TargetTile;
            }
        }
        return result;
    }

    /// <summary>The tiles an ordered shot can reach; none for a unit that cannot be ordered to fire.</summary>
    public TileSet GetPossibleAttackTiles() =>
        IsRange() ? MatchContext.Reader.GetTilesForRangeAttack(Tile, RealAttribute.ManualRangedDistance, true) : new TileSet();

    /// <summary>The tiles automatic fire covers, whatever the damage values.</summary>
    public TileSet GetRangeAutoAttackTiles() =>
        MatchContext.Reader.GetTilesForRangeAttack(Tile, RealAttribute.AutoRangedDistance, true);

    public TileSet GetPossibleTeleportTiles() => new();

    /// <summary>
    /// Where the unit can move, searched over the match context's map and local state (on the master too);
    /// its own tile is never listed.
    /// </summary>
    public TileSet GetFreeTilesList()
    {
        var tiles = new TileSet();
        foreach (var point in PathFind.GetPath(this, MatchContext.Reader.MD, MatchContext.LocalState))
        {
            if (point.endPoint != Tile)
            {
                tiles.Add(point.endPoint);
            }
        }
        return tiles;
    }

    /// <summary>Health may fall below zero; the view, when there is one, shows the hit.</summary>
    public void Damage(int value)
    {
        RealAttribute.Health -= value;
        if (Controller == null)
        {
            return;
        }
        Controller.ShowDamage(value);
    }

    /// <summary>Removes the view's health panel; only the client calls it, on units it shows.</summary>
    public void Destroy()
    {
        if (Controller == null)
        {
            throw new InvalidOperationException("Unit " + IdText(Id) + " has no view to destroy.");
        }
        Controller.DestroyHealthPanel();
    }

    public void UpdateRegionIndex()
    {
        if (MapDataRegions.instance != null)
        {
            regionIndex = MapDataRegions.instance.GetRegionIndex(Tile);
        }
    }

    public void InitAiComponent() => aiComponent = new UnitAiComponent(this);

    public UnitAiComponent GetAiComponent()
    {
        if (aiComponent == null)
        {
            InitAiComponent();
        }
        return aiComponent!;
    }

    /// <summary>Binds the memory to this unit again after a copy of the state.</summary>
    public void AttachAiComponent()
    {
        if (aiComponent != null)
        {
            aiComponent.unit = this;
        }
    }

    public void SetAiComponent(UnitAiComponent component) => aiComponent = component;

    public static int ComparerForId(Unit x, Unit y) => x.Id.CompareTo(y.Id);

    public override string ToString() =>
        "phase:" + MovePhase + "; staffId:" + IdText(Id) + "; unitType:" + UnitType + "; tilePosition:" + Tile
        + "); health:" + RealAttribute.Health + "; originType:" + OriginType + "; originHP:" + OriginHP;

    public new string ToLog() =>
        "unitType:" + UnitType + "; Id:" + IdText(Id) + "; tilePosition:" + Tile + "; hp: " + RealAttribute.Health
        + "; Ohp: " + OriginHP;

    public string ToShortLog() => "Unit " + IdText(Id) + "(" + UnitType + ")";
}
