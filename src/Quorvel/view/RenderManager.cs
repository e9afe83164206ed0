/*
 * Chooses the materials that show who owns a unit, building or city, and blends the sky material
 * between three looks. Painting starts at SetMaterialOnStaff, which finds the view of a game
 * object and passes it to SetMaterialOnGameObject, where one material is picked and put on the
 * view's renderers. The sky methods end in TweenSky, which takes its duration from the
 * LightSettings that LoadLevel reads. The material lists are public fields that must be filled
 * before anything is painted.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tweening;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// Paints units, cities and buildings in their owner's colours (or grey once a unit's orders are given) and
/// moves the sky between its planning, warning and action looks.
/// </summary>
public class RenderManager : Component
{
    public const string ShadowName = StaffModels.ShadowName;

    /// <summary>
    /// Set by the action look and cleared by the planning look, so repeated action calls start a
    /// single tween.
    /// </summary>
    public bool isActionPhaseLight;
    /// <summary>
    /// Grey, enemy and building lists are read at Index(playerNumber), 0 to 3, so they need four
    /// entries; the two main lists are read at entry 0.
    /// </summary>
    public List<Material> materialListGray = new();
    public List<Material> materialListMain = new();
    public List<Material> materialListMain2 = new();
    public List<Material> materialListEnemy = new();
    public GameObject? sacrificePFX;
    public Material SkyboxMaterial = StaffMaterials.Sky();
    public GameObject? tileChangePFX;
    public List<Material> MaterialListBuilding = new();
    public List<Material> MaterialListCity = new();
    public List<Material> MaterialListArenaPortal = new();
    public Light? lightMain;
    public Light? lightAdd;
    public Light? LightMore;
    public LightSettingsEntity LightSettings = new();

    /// <summary>The look the sky was last sent to: 0 planning, 1 warning, 2 action.</summary>
    public float SkyLook { get; private set; }

    protected override void Start() => RenderSettings.skybox = SkyboxMaterial;

    public void LoadLevel(string nameLevel)
    {
        // Read before the planning look is requested below, because that tween uses its time; a
        // missing controller or entry gives default settings.
        LightSettings = Services.Get<SettingsController>()?.GetLightSettings(nameLevel) ?? new LightSettingsEntity();
        // The level's scene brings a sky of its own; the match's is the one whose looks are tweened.
        RenderSettings.skybox = SkyboxMaterial;
        // A light that the level lacks leaves its field null.
        lightMain = GameObject.Find("Directional Light Main")?.GetComponent<Light>();
        lightAdd = GameObject.Find("Directional Light Add")?.GetComponent<Light>();
        LightMore = GameObject.Find("Directional Light More")?.GetComponent<Light>();
        ChangeColorForPlaningPhase();
    }

    public void ChangeColorForPlaningPhase()
    {
        isActionPhaseLight = false;
        TweenSky(0f);
    }

    public void ChangeColorForWarning() => TweenSky(1f);

    public void ChangeColorForActionPhase()
    {
        if (isActionPhaseLight)
        {
            return;
        }
        isActionPhaseLight = true;
        TweenSky(2f);
    }

    public void ChangeLight()
    {
        // Waiting gets the action look; any other phase, or no map controller, gets the planning
        // look.
        if (Services.Get<MapViewController>()?.roundPhase == RoundPhase.Waiting)
        {
            ChangeColorForActionPhase();
        }
        else
        {
            ChangeColorForPlaningPhase();
        }
    }

    public void SetMaterialOnStaff(Staff staff, int playerIndex, bool isGray)
    {
        ArgumentNullException.ThrowIfNull(staff);
        int set = 0;
        if (staff is Unit unit)
        {
            // A unit without a model has nothing to paint yet, so its health panel is left alone
            // too.
            if (unit.Prefab is not { } shown)
            {
                return;
            }
            if (shown.uiTextHealth is { } panel)
            {
                if (isGray)
                {
                    panel.SetGrayColor();
                }
                else
                {
                    panel.SetIndexColor(playerIndex);
                }
            }
            // Set 1 picks the second main material for a champion; cities and buildings keep set
            // 0.
            set = unit.UnitType == TypeUnitEnum.Champion ? 1 : 0;
        }
        Component? view = staff switch
        {
            Unit u => u.Prefab,
            City c => c.CityView,
            Building b => b.BuildingView,
            _ => null,
        };
        if (view is not null)
        {
            SetMaterialOnGameObject(view.gameObject, staff.StaffTypeEnum, playerIndex, isGray, set);
        }
    }

    public void SetMaterialOnGameObject(GameObject goUnit, StaffTypeEnum ts, int playerNumber, bool isGray, int set)
    {
        ArgumentNullException.ThrowIfNull(goUnit);
        // A city paints itself through its own controller, so the material lists are not consulted
        // for it.
        if (ts == StaffTypeEnum.City)
        {
            goUnit.GetComponent<CityController>()?.SetColor(playerNumber, isGray, set);
            return;
        }
        int index = Index(playerNumber);
        // The order of the tests matters: grey wins over the kind of staff, and building over the
        // player. The zero test uses the raw number, so player 0 with set 1 gets
        // materialListMain2[0], while player 5 gets materialListEnemy[1].
        Material material = isGray ? materialListGray[index]
            : ts == StaffTypeEnum.Building ? MaterialListBuilding[index]
            : playerNumber == 0 ? (set != 0 ? materialListMain2[0] : materialListMain[0])
            : materialListEnemy[index];
        foreach (Renderer renderer in goUnit.GetComponentsInChildren<Renderer>(true))
        {
            GameObject owner = renderer.gameObject;
            // Shadows, health bars and markers keep their own materials, since the owner's colour
            // would hide what they show.
            if (owner.name == ShadowName || owner.CompareTag("HealthBar") || owner.CompareTag(StaffModels.MarkerTag))
            {
                continue;
            }
            // The slot count is kept, so a renderer with three slots gets the same material three
            // times and no part of its mesh is left without one.
            renderer.sharedMaterials = Filled(material, renderer.sharedMaterials.Length);
        }
    }

    /// <summary>A colour entry of a set of four: the index mod 4, never negative.</summary>
    public static int Index(int playerNumber) => ((playerNumber % 4) + 4) % 4;

    /// <summary>A material array of <paramref name="length"/> slots, every one <paramref name="material"/>.</summary>
    public static Material[] Filled(Material material, int length)
    {
        var slots = new Material[length];
        Array.Fill(slots, material);
        return slots;
    }

    private void TweenSky(float blend)
    {
        // Holds the target at once, while the material itself gets there over the tween's time.
        SkyLook = blend;
        SkyboxMaterial.TweenFloat(blend, RenderSettings.Blend, LightSettings.TimeChangeLightAnimation).SetEase(Ease.Linear).SetLink(gameObject);
    }
}
