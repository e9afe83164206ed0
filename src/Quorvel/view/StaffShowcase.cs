/*
 * Lays out copies of the map's models on one grid and sets up the materials, sky, camera and light
 * to view them. Build makes each template under an inactive holder and places a copy under the
 * board, at the point that Slot works out from a running index. Figures come first, then cities
 * from CityStart on, then the arena city and the buildings. That same index then tells how many
 * ground tiles to lay and where the camera's centre is, so it must count each slot used.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// A board of every map model, for looking at them together: each figure (in the four player colours and
/// grey by turns, the blue ones wearing masks), every city level and the arena city with the wall models,
/// and every building, laid out as a portrait grid under the map camera's angle.
/// </summary>
public static class StaffShowcase
{
    /// <summary>
    /// An odd count puts the middle column on the centre line. The figures' looks are counted in
    /// fives of their own, so another value here would no longer give each column a single look.
    /// </summary>
    public const int Columns = 5;
    public const float Spacing = 5f;

    // The cities begin a row of their own after the figures (every unit model name and the default).
    private static readonly int CityStart = (StaffModels.UnitNames.Count + 1 + Columns - 1) / Columns * Columns;

    private static readonly Color[] Ground =
    {
        StaffColours.Hex(0x5E9E48), StaffColours.Hex(0x8DA35A), StaffColours.Hex(0xD9C48A), StaffColours.Hex(0x5E9E48),
    };

    /// <summary>Builds the board into the current scene and returns the placed views by name.</summary>
    public static Dictionary<string, GameObject> Build()
    {
        var placed = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var templates = new GameObject("Templates");
        // Being inactive, the holder keeps the templates under it out of sight; the copies go
        // under the board instead.
        templates.SetActive(false);
        var renderManager = new GameObject("RenderManager").AddComponent<RenderManager>();
        // Has to come before the skybox is read below, because Fill is what sets SkyboxMaterial.
        StaffMaterials.Fill(renderManager);
        // Managers already registered are kept and only get the new render manager; otherwise new
        // ones are published.
        if (Services.Get<Managers>() is not { } managers)
        {
            managers = new Managers();
            Managers.Inst = managers;
        }
        managers.renderManager = renderManager;
        RenderSettings.skybox = renderManager.SkyboxMaterial;
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.55f);

        Quaternion look = EngineMath.Euler(VisualConst.CAMERA_LOOK);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        // The camera's forward turned a quarter about the vertical and laid flat, so rows run
        // straight across the picture. Both this and the next vector need a look that is not
        // straight down, or normalising would divide by zero.
        Vector3 right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        Vector3 ahead = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        // Cities are wider than a figure: their rows stand further apart.
        float Depth(int row)
        {
            float depth = 0f;
            for (int r = 0; r < row; r++)
            {
                // Adds the gap that follows row r, so row 0 lies at depth 0. With CityStart at 15,
                // row 4 lies at 3 * 5 + 6.75 = 21.75.
                depth += r * Columns >= CityStart ? Spacing * 1.35f : Spacing;
            }
            return depth;
        }
        // Turns a running index into a place: index 7 is row 1, column 2, the middle one. Columns
        // run from -10 to 10 across for figures, and from -12 to 12 from the city rows on.
        Vector3 Slot(int i)
        {
            int row = i / Columns;
            return right * ((i % Columns) - (Columns - 1) / 2f) * Spacing * (row * Columns >= CityStart ? 1.2f : 1f) + ahead * Depth(row);
        }

        var board = new GameObject("Board");
        int index = 0;
        var masks = new List<GameObject>();
        for (int m = 0; m < StaffModels.MaskCount; m++)
        {
            masks.Add(StaffModels.Mask(m, templates.transform));
        }
        var names = new List<string>(StaffModels.UnitNames) { StaffModels.DefaultName };
        foreach (string name in names)
        {
            GameObject figure = EngineObject.Instantiate(StaffModels.Figure(name, templates.transform), Slot(index), EngineMath.Euler(VisualConst.UNIT_DEFAULT_EULERS), board.transform);
            figure.transform.localScale *= VisualConst.UNIT_SCALEUP;
            // 0 to 3 pick a player's set and 4 is the grey look, which is passed below as set 0
            // with the grey flag on.
            int look5 = index % 5;
            // As in a match: the blue player's units wear its mask, the others' none.
            WearMask(figure, look5 == 0 ? masks[index / 5 % masks.Count] : null);
            // Each row of figures a level higher, up to the plume and the second ring.
            StaffModels.AddLevelMarks(figure, index / Columns % 4);
            renderManager.SetMaterialOnGameObject(figure, StaffTypeEnum.Unit, look5 == 4 ? 0 : look5, look5 == 4, name == "Champion" ? 1 : 0);
            placed[name] = figure;
            index++;
        }
        // Skips the slots left empty in the last row of figures. With 13 figures the cities start
        // at 15, and 13 and 14 stay free.
        index = CityStart;
        for (int level = 0; level <= 5; level++)
        {
            GameObject city = EngineObject.Instantiate(StaffModels.City(level, templates.transform), Slot(index), Quaternion.Identity, board.transform);
            if (level >= 3)
            {
                // Levels 3, 4 and 5 get walls 1, 2 and 3, as children of the city's copy so that
                // they stand where it does.
                EngineObject.Instantiate(StaffModels.Wall(level - 2, templates.transform), city.transform);
            }
            renderManager.SetMaterialOnGameObject(city, StaffTypeEnum.City, level, false, 0);
            placed["City " + level] = city;
            index++;
        }
        GameObject arena = EngineObject.Instantiate(StaffModels.ArenaCity(templates.transform), Slot(index), Quaternion.Identity, board.transform);
        renderManager.SetMaterialOnGameObject(arena, StaffTypeEnum.City, 1, false, 0);
        placed["City Arena"] = arena;
        index++;
        foreach (TypeBuildingEnum kind in new[]
        {
            TypeBuildingEnum.Sawmill, TypeBuildingEnum.Mine, TypeBuildingEnum.Farm, TypeBuildingEnum.TradingHouse, TypeBuildingEnum.Windmill,
            TypeBuildingEnum.Port, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfWater, TypeBuildingEnum.TempleOfAir, TypeBuildingEnum.TempleOfEarth,
        })
        {
            GameObject building = EngineObject.Instantiate(StaffModels.Building(kind, templates.transform), Slot(index), Quaternion.Identity, board.transform);
            renderManager.SetMaterialOnGameObject(building, StaffTypeEnum.Building, index, false, 0);
            placed["Building " + kind] = building;
            index++;
        }
        for (int i = 0; i < index; i++)
        {
            // The free slots between the last figure and the first city get no tile.
            if (i >= StaffModels.UnitNames.Count + 1 && i < CityStart)
            {
                continue;
            }
            GameObject tile = new("Tile " + i);
            tile.transform.SetParent(board.transform, false);
            // Lowered by half the tile's height scale of 0.5, to lie under the model's feet.
            tile.transform.localPosition = Slot(i) - Vector3.UnitY * 0.25f;
            tile.transform.localRotation = EngineMath.Euler(0f, 45f, 0f);
            tile.transform.localScale = new Vector3(Spacing * 0.69f, 0.5f, Spacing * 0.69f);
            // The row number is added so that colours shift from row to row: the slot behind is 6
            // further on, which is two entries on in the four colours.
            tile.AddComponent<MeshRenderer>().mesh = LowPoly.Get(LowPoly.Shape.Box, Ground[(i + i / Columns) % Ground.Length]);
        }

        // Half way between the first and last rows, less 0.5. The camera is moved back from here
        // along its own look, which keeps this point in the middle of the picture.
        Vector3 centre = ahead * ((Depth(0) + Depth((index - 1) / Columns)) / 2f - Spacing * 0.1f);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.rotation = look;
        camera.transform.position = centre - forward * 84f;
        camera.AddComponent<Camera>().fieldOfView = 38f;
        var sun = new GameObject("Directional Light Main");
        sun.transform.eulerAngles = new Vector3(55f, -110f, 0f);
        sun.AddComponent<Light>().intensity = 0.7f;
        return placed;
    }

    /// <summary>
    /// Swaps the figure's first part tagged as a mask for a copy of the template, or just removes
    /// it when the template is null. Inactive parts are searched too.
    /// </summary>
    private static void WearMask(GameObject figure, GameObject? maskTemplate)
    {
        foreach (Transform part in figure.GetComponentsInChildren<Transform>(true))
        {
            if (!part.gameObject.CompareTag(StaffModels.MaskTag))
            {
                continue;
            }
            if (maskTemplate is not null)
            {
                GameObject mask = EngineObject.Instantiate(maskTemplate, part.parent);
                // Only the position is taken over from the old part; rotation and scale stay the
                // template's own.
                mask.transform.localPosition = part.localPosition;
            }
            EngineObject.DestroyImmediate(part.gameObject);
            return;
        }
    }
}
