/*
 * Lists the kinds of light; Light starts out as Directional.
 */
namespace Quorvel.Engine.Rendering;

public enum LightType
{
    Directional,
}
