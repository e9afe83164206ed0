/*
 * Plays the visible change of a building in two halves. MoveDown puts an effect on the tile, drops
 * the view below the ground and starts the build sound; MoveUp then tweens it back to the tile's
 * ground point. Both read the tile from the building field, which must be set before either is
 * called.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The view of a building: it sinks and rises out of the ground when it is built.</summary>
public class BuildingController : Component, IBuildingView
{
    public Building? building;

    private Building Building => building ?? throw new InvalidOperationException("the building view has no building");

    public void ChangeVisible(bool isVisible) => gameObject.SetActive(isVisible);

    public void MoveDown()
    {
        Building b = Building;
        AnimationManager? animations = Services.Get<AnimationManager>();
        GameObject? template = Services.Get<RenderManager>()?.tileChangePFX;
        // Without a manager or template only the effect is skipped; the drop and the sound still
        // follow.
        if (animations is not null && template is not null)
        {
            GameObject effect = Instantiate(template, ArrangeManager.GroundPoint(b.Tile), EngineMath.Euler(-90f, 0f, 0f), animations.effectsParent);
            animations.DestroyAfterTime(effect, VisualConst.BUILDING_CHANGE_PFXLIFETIME);
        }
        // The drop is relative, so two calls in a row sink the view twice as deep, while MoveUp
        // aims at an absolute point and ends at ground level from any depth.
        transform.position -= Vector3.UnitY * VisualConst.BUILDING_CHANGEDEEP;
        UIEffectsManager? sounds = Services.Get<UIEffectsManager>();
        switch (b.TypeBuildingEnum)
        {
            case TypeBuildingEnum.Port:
                sounds?.PlayPortBuild();
                break;
            case TypeBuildingEnum.TempleOfFire or TypeBuildingEnum.TempleOfWater or TypeBuildingEnum.TempleOfAir or TypeBuildingEnum.TempleOfEarth:
                sounds?.PlayTempleBuild();
                break;
            default:
                sounds?.PlayBuildingBuild();
                break;
        }
    }

    public void MoveUp() =>
        transform.TweenMove(ArrangeManager.GroundPoint(Building.Tile), VisualConst.BUILDING_CHANGESPEED).SetEase(Ease.Linear).SetLink(gameObject);
}
