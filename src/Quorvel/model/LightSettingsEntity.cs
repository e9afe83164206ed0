/*
 * Holds plain light values and no logic: each Main, Add and More light has a colour and an
 * intensity for the action phase and another pair for the planning phase, next to phase material
 * colours and skybox names.
 */
using System.Numerics;

namespace Quorvel.Model;

/// <summary>
/// A level's light preset for the planning and action phases. Colours are (red, green, blue, alpha) from 0 to 1.
/// </summary>
public class LightSettingsEntity
{
    public float TimeChangeLightAnimation { get; set; } = 1.0f;

    /// <summary>
    /// The colours have no initialiser, so one left unset is (0, 0, 0, 0), while the intensities
    /// below start at non-zero defaults.
    /// </summary>
    public Vector4 LightColorMainAction { get; set; }

    public Vector4 LightColorMainPlanning { get; set; }

    public Vector4 LightColorAddAction { get; set; }

    public Vector4 LightColorAddPlanning { get; set; }

    public Vector4 LightColorMoreAction { get; set; }

    public Vector4 LightColorMorePlanning { get; set; }

    public float IntensityMainPlanning { get; set; } = 1.0f;

    public float IntensityMainAction { get; set; } = 1.3f;

    public float IntensityAddPlanning { get; set; } = 0.9f;

    public float IntensityAddAction { get; set; } = 3.6f;

    public float IntensityMorePlanning { get; set; } = 0.9f;

    public float IntensityMoreAction { get; set; } = 3.6f;

    public Vector4 ColorActionPhaseMaterial { get; set; }

    public Vector4 ColorPlanningPhaseMaterial { get; set; }

    public string SkyboxMaterialDay { get; set; } = string.Empty;

    public string SkyboxMaterialEven { get; set; } = string.Empty;
}
