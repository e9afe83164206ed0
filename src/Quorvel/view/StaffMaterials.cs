using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud.Kit;

namespace Quorvel.View;

/// <summary>
/// The materials of the map's models and the sky. Staff materials draw their white parts in the material's
/// colour ("_Palette") and can be washed toward "_OverlayColor" by "_Overlay" for the highlight pulse.
/// </summary>
public static class StaffMaterials
{
    public const string Palette = "_Palette";
    public const string Overlay = "_Overlay";
    public const string OverlayColor = "_OverlayColor";

    /// <summary>A staff material of one colour.</summary>
    public static Material Create(string name, Color colour) =>
        new Material(name) { color = colour }
            .WithFloat(Palette, 1f)
            .WithFloat(Overlay, 0f)
            .WithColor(OverlayColor, new Color(1f, 228f / 255f, 0f));

    /// <summary>Fills the render manager's colour sets: four player sets, grey, the champion set, buildings, cities and portals.</summary>
    public static void Fill(RenderManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.materialListGray = Sets("Grey", _ => KitColours.Grey);
        manager.materialListMain = new List<Material> { Create("Main 0", KitColours.Player(0).Main) };
        manager.materialListMain2 = new List<Material> { Create("Champion 0", KitColours.Player(0).Light) };
        manager.materialListEnemy = Sets("Enemy", i => KitColours.Player(i).Main);
        manager.MaterialListBuilding = Sets("Building", i => KitColours.Player(i).Light);
        manager.MaterialListCity = Sets("City", i => KitColours.Player(i).Main);
        manager.MaterialListArenaPortal = Sets("Portal", i => KitColours.Player(i).Light);
        manager.SkyboxMaterial = Sky();
    }

    /// <summary>The sky: clear day at "_Blend" 0 (planning), orange-red at 1 (warning), cool dusk at 2 (action).</summary>
    public static Material Sky() =>
        RenderSettings.CreateSky(
            StaffColours.Hex(0x5E9BE0), StaffColours.Hex(0xCFE6F7),
            StaffColours.Hex(0xB8503A), StaffColours.Hex(0xF2A65A),
            StaffColours.Hex(0x23305A), StaffColours.Hex(0x7A6A9E));

    private static List<Material> Sets(string name, Func<int, Color> colour)
    {
        var list = new List<Material>();
        for (int i = 0; i < KitColours.PlayerSetCount; i++)
        {
            list.Add(Create(name + " " + i, colour(i)));
        }
        return list;
    }
}
