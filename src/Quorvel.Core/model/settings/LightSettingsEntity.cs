/*
 * Holds the colours and intensities of three lights (main, add, more) and of a material, with one
 * value for the action phase and one for planning. The parser builds one object for the default
 * preset and one for each named preset. The initial values here last only until ParseLightSettings
 * overwrites them.
 */
using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>
/// A level's light preset for the planning and action phases. Colour components run from 0 to 1.
/// </summary>
public class LightSettingsEntity
{
    public float TimeChangeLightAnimation { get; set; } = 1.0f;

    public Color LightColorMainAction { get; set; }

    public Color LightColorMainPlanning { get; set; }

    public Color LightColorAddAction { get; set; }

    public Color LightColorAddPlanning { get; set; }

    public Color LightColorMoreAction { get; set; }

    public Color LightColorMorePlanning { get; set; }

    public float IntensityMainPlanning { get; set; } = 1.0f;

    public float IntensityMainAction { get; set; } = 1.3f;

    public float IntensityAddPlanning { get; set; } = 0.9f;

    public float IntensityAddAction { get; set; } = 3.6f;

    public float IntensityMorePlanning { get; set; } = 0.9f;

    public float IntensityMoreAction { get; set; } = 3.6f;

    public Color ColorActionPhaseMaterial { get; set; }

    public Color ColorPlanningPhaseMaterial { get; set; }

    /// <summary>
    /// Parsing a preset sets neither skybox name, so both are empty on a freshly parsed one.
    /// </summary>
    public string SkyboxMaterialDay { get; set; } = string.Empty;

    public string SkyboxMaterialEven { get; set; } = string.Empty;
}
