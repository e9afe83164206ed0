/*
 * Checks which materials the render manager puts on units and buildings, and how the sky's blend
 * value moves between the phases. Each test builds its own view fixture, asks the manager for a
 * look and reads the shared materials back from the renderers or the blend from the sky material.
 * The sky changes are tweens, so those checks must first run the clock past their end.
 */
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class RenderManagerTests
{
    /// <summary>
    /// The rows fit a set of four chosen by index modulo 4: 5 gives Enemy 1 and 7 gives Grey 3.
    /// Index 0 gives the Champion its own material and other kinds Main, while grey overrides both.
    /// </summary>
    public static TheoryData<TypeUnitEnum, int, bool, string> Looks() => new()
    {
        { TypeUnitEnum.Champion, 0, false, "Champion 0" },
        { TypeUnitEnum.Thug, 0, false, "Main 0" },
        { TypeUnitEnum.Thug, 5, false, "Enemy 1" },
        { TypeUnitEnum.Champion, 2, false, "Enemy 2" },
        { TypeUnitEnum.Thug, 7, true, "Grey 3" },
        { TypeUnitEnum.Champion, 0, true, "Grey 0" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_unit_takes_its_set_and_keeps_its_shadow_and_markers(TypeUnitEnum kind, int index, bool grey, string material)
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(kind, 4, 4);
        fx.Render.SetMaterialOnStaff(unit, index, grey);
        foreach (Renderer renderer in unit.Prefab!.GetComponentsInChildren<Renderer>(true))
        {
            bool untouched = renderer.name == StaffModels.ShadowName || renderer.gameObject.CompareTag(StaffModels.MarkerTag);
            // Works both ways: a body renderer must have the expected material, and a shadow or
            // marker must not.
            Assert.Equal(!untouched, renderer.sharedMaterial.name == material);
            Assert.All(renderer.sharedMaterials, m => Assert.Same(renderer.sharedMaterial, m));
        }
    }

    [Fact]
    public void Buildings_take_the_building_set_and_a_unit_without_a_view_is_left_alone()
    {
        using var fx = new ViewFixture();
        fx.ShowState();
        Building farm = fx.Me.Cities[0].Buildings[0];
        fx.Render.SetMaterialOnStaff(farm, 6, false);
        // Index 6 lands on building material 2, again the remainder by four.
        Assert.All(farm.BuildingView!.GetComponentsInChildren<Renderer>(true), r => Assert.Same(fx.Render.MaterialListBuilding[2], r.sharedMaterial));
        var bare = new Unit(Guid.NewGuid(), TypeUnitEnum.Thug, new TilePosition(1, 1), new UnitAttribute(), new UnitAttribute());
        // The unit has no view, so the test passes if the call simply does not throw.
        fx.Render.SetMaterialOnStaff(bare, 1, true);
    }

    [Fact]
    public void The_sky_blends_between_its_looks_and_the_action_look_asked_twice_tweens_once()
    {
        using var fx = new ViewFixture();
        Material sky = fx.Render.SkyboxMaterial;
        fx.Render.ChangeColorForWarning();
        fx.Run(1.05);
        Assert.Equal(1f, sky.GetFloat(RenderSettings.Blend), 3);
        fx.Render.ChangeColorForActionPhase();
        fx.Run(0.5);
        // The second request comes halfway through the first tween; it must neither add another
        // nor start over. The 0.6 s that follow bring the total to 1.1 s, enough for the first
        // tween but not for one restarted here.
        fx.Render.ChangeColorForActionPhase();
        Assert.Equal(1, CountTweens(sky));
        fx.Run(0.6);
        Assert.Equal(2f, sky.GetFloat(RenderSettings.Blend), 3);
        Assert.True(fx.Render.isActionPhaseLight);
        fx.Render.ChangeColorForPlaningPhase();
        Assert.False(fx.Render.isActionPhaseLight);
        fx.Run(1.05);
        Assert.Equal(0f, sky.GetFloat(RenderSettings.Blend), 3);
        Assert.NotEqual(RenderSettings.SkyColours(StaffMaterials.Sky()).Top, Blended(sky, 2f));
    }

    // Pausing reports how many tweens run on the material; they go on at once.
    private static int CountTweens(Material sky)
    {
        int count = World.Current.Tweens.Pause(sky);
        World.Current.Tweens.Play(sky);
        return count;
    }

    private static Color Blended(Material sky, float blend)
    {
        // Overwrites the blend on the material itself, so call it only after the tweened value has
        // been checked.
        sky.SetFloat(RenderSettings.Blend, blend);
        return RenderSettings.SkyColours(sky).Top;
    }
}
