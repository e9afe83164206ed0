using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>Boarding at a port or a coast and the upgrade of a unit into another kind, with its price.</summary>
public sealed class BoardingAndUpgrades
{
    private readonly SelectionConroller sel;

    public BoardingAndUpgrades(SelectionConroller sel)
    {
        ArgumentNullException.ThrowIfNull(sel);
        this.sel = sel;
    }

    internal static Player OwnerOf(Unit unit) => unit.player ?? SelectionConroller.Local.GetPlayerForUnit(unit) ?? throw new InvalidOperationException("The unit has no owner");

    /// <summary>A land unit whose walk ends on its owner's port becomes a boat; boarding is free, as on the master.</summary>
    public bool CheckInPort(Unit unit, bool isGray)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!unit.IsLandUnit())
        {
            return false;
        }
        Player owner = OwnerOf(unit);
        TilePosition after = unit.GetTilePositionAfterAction();
        if (!owner.GetAllBuildingOfType(TypeBuildingEnum.Port).Exists(p => p.Tile == after))
        {
            return false;
        }
        bool mine = owner.PhotonId == SelectionConroller.Me.PhotonId;
        if (mine)
        {
            Services.Get<HighlightManager>()?.ClearPathForUnit(unit);
        }
        unit.OriginHP = unit.RealAttribute.Health;
        unit.OriginType = unit.UnitType;
        unit.UnitType = TypeUnitEnum.Boat;
        Unit boat = Rebuild(unit, owner, TypeUnitEnum.Boat);
        if (mine)
        {
            Services.Get<RenderManager>()?.SetMaterialOnStaff(boat, SelectionConroller.Me.StartPlayerIndex, isGray);
            Services.Get<MatchWindowsManager>()?.ShowInfoPanelForUnit(boat);
            sel.CreateSelection(boat, false);
            Services.Get<UIEffectsManager>()?.PlayBoatBuild();
        }
        return true;
    }

    /// <summary>A boat that reaches land becomes its passenger's kind again.</summary>
    public bool CheckOnCoast(Unit unit, bool isGray)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!SelectionConroller.Reader.IsLandTile(unit.PositionAfterAction))
        {
            return false;
        }
        Player owner = OwnerOf(unit);
        bool mine = owner.PhotonId == SelectionConroller.Me.PhotonId;
        if (mine)
        {
            Services.Get<HighlightManager>()?.ClearPathForUnit(unit);
        }
        unit.UnitType = unit.OriginType;
        Unit landed = Rebuild(unit, owner, unit.OriginType);
        if (mine)
        {
            Services.Get<MatchWindowsManager>()?.ShowInfoPanelForUnit(landed);
            sel.CreateSelection(landed, false);
            Services.Get<RenderManager>()?.SetMaterialOnStaff(landed, SelectionConroller.Me.StartPlayerIndex, isGray);
        }
        return true;
    }

    // The unit made again as another kind, as the master makes it, with a view of its own.
    internal static Unit Rebuild(Unit unit, Player owner, TypeUnitEnum type)
    {
        owner.RemoveUnit(unit);
        Unit made = CalculateCraftUnit.RegenerateUnitForNewType(unit, type);
        made.player = owner;
        DestroyView(unit);
        owner.Units.Add(made);
        Services.Get<MapViewController>()?.CreateStaffGameObject(made, owner, false);
        return made;
    }

    internal static void DestroyView(Unit unit)
    {
        unit.Destroy();
        if (unit.Controller is UnitPrefab view)
        {
            EngineObject.Destroy(view.gameObject);
        }
        unit.Controller = null;
    }

    /// <summary>Turns the selected unit into another kind for the kind's level-0 price, the price the master takes.</summary>
    public void UpgradeUnit(TypeUnitEnum typeUnit)
    {
        if (sel.fMoving)
        {
            Services.Get<ToastManager>()?.AddMessage("unitInMove".Localized());
            return;
        }
        sel.fIsOverUI = true;
        if (sel.selection?.staff is not Unit unit || OrderRules.Unit(SelectionConroller.Me, null, typeUnit) is not { Researched: true } offer)
        {
            return;
        }
        int cost = offer.Cost;
        if (Services.Get<MapViewController>() is not null)
        {
            PlanningOrders.AddGold(SelectionConroller.Me, Services.Get<CounterEvents>(), -cost, false);
        }
        Player owner = OwnerOf(unit);
        Unit made = Rebuild(unit, owner, typeUnit);
        made.IsBlocked = true;
        Services.Get<MatchWindowsManager>()?.ShowInfoPanelForUnit(made);
        sel.ClearSelection(true);
        PlanningOrders.Order(made, new ChangeTypeIntent(made.Id, typeUnit));
    }

    /// <summary>Another player's unit changes kind during playback, rebuilt as the master rebuilds it.</summary>
    public static void InstantUpgradeUnit(Unit unit, TypeUnitEnum newTypeUnit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Player owner = OwnerOf(unit);
        Rebuild(unit, owner, newTypeUnit);
    }
}
