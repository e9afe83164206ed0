using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud.Kit;

namespace Quorvel.View;

/// <summary>The owner colours of the map's models, painted onto a model's own materials.</summary>
public static class StaffColours
{
    /// <summary>"Grey": the look of a unit whose orders are given.</summary>
    public static Color Grey => KitColours.Grey;

    /// <summary>The main colour of a start index's set, mod 4.</summary>
    public static Color Owner(int startIndex) => KitColours.Player(startIndex).Main;

    /// <summary>Every renderer of the model that is not a shadow, health bar or marker takes the colour.</summary>
    public static void Paint(GameObject model, Color colour)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (Renderer renderer in model.GetComponentsInChildren<Renderer>(true))
        {
            GameObject go = renderer.gameObject;
            if (go.name == "RoundShadowA" || go.CompareTag("HealthBar") || go.CompareTag("Marker") || go.CompareTag(StaffModels.FixedColourTag))
            {
                continue;
            }
            var materials = new Material[Math.Max(1, renderer.sharedMaterials.Length)];
            Material material = new("Owner") { color = colour };
            Array.Fill(materials, material);
            renderer.sharedMaterials = materials;
        }
    }

    public static Color Hex(int rgb) =>
        Color.FromBytes((byte)(rgb >> 16 & 0xFF), (byte)(rgb >> 8 & 0xFF), (byte)(rgb & 0xFF));
}
