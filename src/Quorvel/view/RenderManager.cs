using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>Paints the map's models in their owners' colours and keeps the level's three named lights.</summary>
public class RenderManager : RecordingService
{
    public Light? lightMain;
    public Light? lightAdd;
    public Light? LightMore;

    public void LoadLevel(string nameLevel)
    {
        Record(nameof(LoadLevel), nameLevel);
        lightMain = GameObject.Find("Directional Light Main")?.GetComponent<Light>();
        lightAdd = GameObject.Find("Directional Light Add")?.GetComponent<Light>();
        LightMore = GameObject.Find("Directional Light More")?.GetComponent<Light>();
    }

    public void ChangeColorForWarning() => Record(nameof(ChangeColorForWarning));

    public void SetMaterialOnStaff(Staff staff, int playerIndex, bool isGray)
    {
        ArgumentNullException.ThrowIfNull(staff);
        // Each kind keeps its own view field.
        Component? view = staff switch
        {
            Unit unit => unit.Controller,
            City city => city.Controller,
            Building building => building.Controller,
            _ => staff.Controller as Component,
        };
        if (view is null)
        {
            return;
        }
        int set = staff is Unit { UnitType: TypeUnitEnum.Champion } ? 1 : 0;
        SetMaterialOnGameObject(view.gameObject, staff.StaffTypeEnum, playerIndex, isGray, set);
    }

    public void SetMaterialOnGameObject(GameObject goUnit, StaffTypeEnum ts, int playerNumber, bool isGray, int set)
    {
        ArgumentNullException.ThrowIfNull(goUnit);
        if (ts == StaffTypeEnum.City && goUnit.GetComponent<CityController>() is { } city)
        {
            city.SetColor(playerNumber, isGray, set);
            return;
        }
        StaffColours.Paint(goUnit, isGray ? StaffColours.Grey : StaffColours.Owner(playerNumber));
    }
}
