/*
 * Checks the built-in models: figures, masks, cities, buildings and tombs. Static shapes are asked
 * of StaffModels directly and inspected through their transforms and renderers, while the model
 * lookup goes through the fixture's SceneObjectController. Motion is tested through a unit's view:
 * a Play method is called, the headless host is run for some frames, and the pose component's part
 * rotations are read. Poses change as frames run, so the length of each run decides which stage of
 * a motion is seen. Each test builds its own ViewFixture and disposes it at the end.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Model;
using Quorvel.Tests.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class StaffModelsTests
{
    /// <summary>
    /// One theory case per name; the default figure is added by hand so that the fallback is held
    /// to the same rules as the named ones.
    /// </summary>
    public static TheoryData<string> ShippedNames()
    {
        var data = new TheoryData<string>();
        foreach (string name in StaffModels.UnitNames)
        {
            data.Add(name);
        }
        data.Add(StaffModels.DefaultName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void Every_figure_has_a_view_an_animator_a_mask_place_a_shadow_and_its_markers(string name)
    {
        using var fx = new ViewFixture();
        GameObject figure = StaffModels.Figure(name, fx.Templates.transform);
        UnitPrefab view = figure.GetComponent<UnitPrefab>()!;
        Assert.IsType<Animator>(view.animatorField);
        // The searches pass true to include inactive children, and Assert.Single fails on a second
        // match as well as on none.
        Assert.Single(figure.GetComponentsInChildren<Transform>(true), t => t.gameObject.CompareTag(StaffModels.MaskTag));
        Assert.Single(figure.GetComponentsInChildren<Transform>(true), t => t.gameObject.name == StaffModels.ShadowName);
        Assert.True(view.goMarkerCanMove!.CompareTag(StaffModels.MarkerTag));
        Assert.True(view.goMarkerNotMoved!.CompareTag(StaffModels.MarkerTag));
        Assert.False(view.goMarkerCanMove.activeSelf);
        // A figure is about 2.5 high once the view's 1.3 scale is applied.
        float top = figure.GetComponentsInChildren<Renderer>(true).Max(r => r.transform.position.Y + r.transform.lossyScale.Y / 2f);
        // The figure here is unscaled, so the view's factor is applied by hand: with 1.3 the
        // accepted raw height is about 1.23 to 2.77.
        Assert.InRange(top * VisualConst.UNIT_SCALEUP, 1.6f, 3.6f);
    }

    [Fact]
    public void Every_shipped_model_name_has_a_figure_of_its_own_and_an_unknown_one_the_default()
    {
        using var fx = new ViewFixture();
        var seen = new HashSet<UnitPrefab>();
        foreach (TypeUnitEnum type in Enum.GetValues<TypeUnitEnum>())
        {
            // Non stands for no unit, so no figure is looked up for it.
            if (type == TypeUnitEnum.Non)
            {
                continue;
            }
            UnitPrefabEditorEntity entry = fx.Models.GetObjectUnit(type, 0);
            Assert.Equal(SettingsController.GetUnitAttribute(type, 0).PrefabName, entry.Name);
            // Add returns false for a prefab already in the set, which is how two types sharing
            // one figure are caught.
            Assert.True(seen.Add(entry.Prefab!), type + " shares a figure");
            // Every level shows the level-0 model.
            Assert.Same(entry, fx.Models.GetObjectUnit(type, 3));
        }
        // The loop above already looked Thug up under its real name, so an answer remembered per
        // type would fail here; the name must be read again on each lookup.
        SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).PrefabName = "NoSuchModel";
        Assert.Same(fx.Models.DefaultUnit, fx.Models.GetObjectUnit(TypeUnitEnum.Thug, 0));
    }

    [Fact]
    public void The_pose_follows_the_walk_the_attack_and_the_death()
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Thug, 5, 5);
        UnitPrefab view = unit.Prefab!;
        var pose = view.GetComponentInChildren<FigurePose>()!;
        // Standing still for a few frames must leave the leg unrotated, which gives the later walk
        // check its baseline.
        fx.Run(0.2);
        Assert.Equal(Quaternion.Identity, pose.legLeft!.localRotation);

        view.StartMoving(false);
        // No walk sequence is running to raise this value, so the test sets the forward input
        // itself before expecting the legs to swing.
        view.animator!.SetFloat("Input Z", 1f);
        fx.Run(0.1);
        Assert.NotEqual(Quaternion.Identity, pose.legLeft.localRotation);
        view.StopMoving();

        view.PlayAttack(1);
        // A single frame is enough for the attack to be taken up, and it is read well before its
        // time runs out.
        fx.Host.Step();
        Assert.Equal("Attack1", pose.CurrentAction);
        // Runs just past the length of an action, after which the pose must report an empty name
        // again.
        fx.Run(FigurePose.ActionTime + 0.1);
        Assert.Equal(string.Empty, pose.CurrentAction);

        view.PlayDeath();
        // One second is enough for the fall to finish. An upright body's up vector has Y = 1 and
        // one turned by 90 degrees has Y = 0, so the 0.05 tolerance allows about 3 degrees off
        // level.
        fx.Run(1.0);
        Assert.True(pose.IsDead);
        // Laid down: the body's up now points along the ground.
        Assert.InRange(Vector3.Transform(Vector3.UnitY, pose.body!.localRotation).Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("throw")]
    [InlineData("dash")]
    [InlineData("hit")]
    [InlineData("auto attack")]
    public void Each_motion_moves_the_figures_parts(string motion)
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Berserker, 5, 5);
        UnitPrefab view = unit.Prefab!;
        var pose = view.GetComponentInChildren<FigurePose>()!;
        fx.Run(0.1);
        // Rotations are structs, so these are copies of the resting pose and do not follow the
        // parts as they move.
        Quaternion body = pose.body!.localRotation, arm = pose.armRight!.localRotation, leg = pose.legLeft!.localRotation;
        switch (motion)
        {
            case "jump":
                view.PlayJump();
                break;
            case "throw":
                view.PlayRangeAttack(1);
                break;
            case "dash":
                view.PlayExcharge();
                break;
            case "hit":
                view.PlayLightHit();
                break;
            default:
                view.PlayAutoAttack();
                break;
        }
        fx.Run(0.2);
        // One changed part is enough, because the motions need not use the same limbs.
        Assert.True(pose.body.localRotation != body || pose.armRight.localRotation != arm || pose.legLeft.localRotation != leg, motion + " moved nothing");
        // Called for every motion, not just the jump, so it must not disturb the others. The
        // second that follows has to bring the body back exactly to rest.
        view.StopJump();
        fx.Run(1.0);
        Assert.Equal(string.Empty, pose.CurrentAction);
        Assert.Equal(Quaternion.Identity, pose.body.localRotation);
    }

    [Fact]
    public void A_worn_mask_opens_and_closes_and_a_hidden_view_leaves_it_as_it_is()
    {
        using var fx = new ViewFixture();
        // The owner's mask must be chosen before AddUnit, because that call also creates the view
        // that carries it.
        fx.Me.maskPrefab = fx.MapView.freeMasks[1].maskPrefab;
        Unit unit = fx.AddUnit(TypeUnitEnum.Guard, 5, 5);
        UnitPrefab view = unit.Prefab!;
        GameObject mask = view.goMask!;
        Assert.False(mask.activeSelf);
        // The mask starts inactive and is switched on here as if worn, so that its pose is updated
        // when frames run.
        mask.SetActive(true);
        var pose = mask.GetComponent<MaskPose>()!;
        view.PlayMaskOpen();
        fx.Run(0.4);
        Assert.True(pose.IsOpen);
        Assert.Equal(MaskPose.OpenAngle, EngineMath.ToEulerAngles(pose.face!.localRotation).X, 1);
        view.PlayMaskClose();
        fx.Run(0.4);
        Assert.False(pose.IsOpen);
        Assert.Equal(Quaternion.Identity, pose.face.localRotation);

        // With the view hidden the request must be dropped, not queued: a trigger left pending
        // could open the mask once the view is shown again.
        view.gameObject.SetActive(false);
        view.PlayMaskOpen();
        Assert.Empty(((Animator)view.animatorMask!).PendingTriggers);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(4, 2, 1)]
    public void Higher_levels_add_marks_to_the_same_model(int level, int rings, int plumes)
    {
        using var fx = new ViewFixture();
        // The fixture's AddUnit creates the view at once, so the unit is assembled by hand here to
        // set its level before CreateStaffGameObject adds the marks.
        Unit unit = StateFixtures.NewUnit(77, TypeUnitEnum.Hunter, 6, 6);
        unit.MetaUnit = new MetaUnit(level);
        unit.player = fx.Me;
        fx.Me.AddUnit(unit);
        fx.MapView.CreateStaffGameObject(unit, fx.Me, true);
        Transform[] parts = unit.Prefab!.GetComponentsInChildren<Transform>(true);
        Assert.Equal(rings, parts.Count(t => t.name == "LevelRing"));
        Assert.Equal(plumes, parts.Count(t => t.name == "LevelPlume"));
        // The level must show only in the added marks; the model keeps its name at level 4 just as
        // at level 0.
        Assert.Equal("Hunter", unit.Prefab!.name);
    }

    [Fact]
    public void Cities_grow_a_tower_per_level_and_every_building_kind_has_a_model()
    {
        using var fx = new ViewFixture();
        int Towers(GameObject city) => city.GetComponentsInChildren<Transform>(true).Count(t => t.gameObject.name == "Tower");
        // The list index is the level, so entry 0 has no tower and entry 3 has three.
        for (int level = 0; level < fx.Models.CitiesPrefab.Count; level++)
        {
            Assert.Equal(level, Towers(fx.Models.CitiesPrefab[level].gameObject));
        }
        Assert.IsType<ArenaCityController>(fx.Models.CityArena);
        Assert.NotNull(((ArenaCityController)fx.Models.CityArena!).PortalRender);
        var kinds = new[]
        {
            TypeBuildingEnum.Sawmill, TypeBuildingEnum.Mine, TypeBuildingEnum.Farm, TypeBuildingEnum.TradingHouse, TypeBuildingEnum.Windmill,
            TypeBuildingEnum.Port, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfWater, TypeBuildingEnum.TempleOfAir, TypeBuildingEnum.TempleOfEarth,
        };
        // A shape is the list of object names in the hierarchy, so colour does not count. The six
        // kinds that are not temples give six shapes and the temples at least one more, hence the
        // minimum of seven.
        var shapes = new HashSet<string>();
        foreach (TypeBuildingEnum kind in kinds)
        {
            GameObject building = StaffModels.Building(kind, fx.Templates.transform);
            Assert.NotNull(building.GetComponent<BuildingController>());
            shapes.Add(string.Join(",", building.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject.name)));
        }
        // Each temple is its own colour; the other kinds differ in shape.
        Assert.True(shapes.Count >= 7);
    }

    [Fact]
    public void A_tomb_is_a_solid_lit_headstone_on_the_ground_not_a_fading_puff_effect()
    {
        using var fx = new ViewFixture();
        GameObject tomb = StaffModels.Tomb(fx.Templates.transform);

        MeshRenderer[] parts = tomb.GetComponentsInChildren<MeshRenderer>(true);
        // A part without a material passes; one with a material must be lit and have full alpha.
        Assert.All(parts, p => Assert.True(p.sharedMaterial is null || (!p.sharedMaterial.unlit && p.sharedMaterial.color.a >= 1f),
            $"{p.gameObject.name} is see-through or unlit"));
        Assert.DoesNotContain(parts, p => p.gameObject.name == "Puff");
        Transform slab = parts.Single(p => p.gameObject.name == "Slab").transform;
        // For a unit mesh centred on its origin, the centre's Y minus half the height is the
        // bottom edge: a centre at 0.5 with a height of 1 gives 0, resting on the ground.
        Assert.InRange(slab.localPosition.Y - slab.localScale.Y / 2f, -0.05f, 0.05f);
    }
}
