/*
 * Checks engine state that can be read back without a screen or speakers: which material a
 * renderer draws, how the sky's colours follow its blend value, and what the animator and the
 * audio output were told to do. The headless host supplies the clock that drives tweens and the
 * recording audio output; the sky colour test works on a material alone.
 */
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tweening;

namespace Quorvel.Tests.Engine.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderer_changes_only_its_own_copy_and_copies_of_templates_share_the_shared_one()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Unit").WithFloat("_Overlay", 0f).WithColor("_OverlayColor", Color.clear);
        GameObject template = Primitives.Create(PrimitiveType.Cube, "unit");
        template.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
        GameObject copy = EngineObject.Instantiate(template);
        // Reading material, unlike sharedMaterial, gives this renderer a copy of its own. Until
        // then the template and its instance both draw the shared one.
        Material own = copy.GetComponent<MeshRenderer>()!.material;

        own.SetFloat("_Overlay", 0.5f);
        own.color = Color.red;

        Assert.NotSame(shared, own);
        Assert.Equal(0f, shared.GetFloat("_Overlay"));
        Assert.Equal(Color.white, shared.color);
        Assert.Same(own, copy.GetComponent<MeshRenderer>()!.DrawnMaterials[0]);
        Assert.Same(shared, template.GetComponent<MeshRenderer>()!.DrawnMaterials[0]);
        // The copy takes over the properties set on the shared material, while a new material
        // lacks them.
        Assert.True(own.HasProperty("_OverlayColor"));
        Assert.False(new Material().HasProperty("_Overlay"));
    }

    [Fact]
    public void A_named_material_float_tweens_and_the_sky_blend_is_one()
    {
        using var host = new HeadlessHost();
        RenderSettings.skybox.TweenFloat(1f, RenderSettings.Blend, 1f).SetEase(Ease.Linear);
        host.Advance(0.5);
        Assert.Equal(0.5f, RenderSettings.skybox.GetFloat(RenderSettings.Blend), 2);
        Assert.True(RenderSettings.skybox.HasProperty(RenderSettings.Blend));
    }

    /// <summary>
    /// Blend 0 to 1 mixes the first look into the second, 1 to 2 the second into the third, and
    /// past 2 the third stays. The top reds are 0, 1 and 0.5, so blend 1.5 gives 1 + (0.5 - 1) *
    /// 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void The_sky_moves_through_its_three_looks_by_its_blend(float blend, float topRed)
    {
        Material sky = RenderSettings.CreateSky(Color.black, Color.black, Color.white, Color.white, Color.grey, Color.grey);
        sky.SetFloat(RenderSettings.Blend, blend);
        Assert.Equal(topRed, RenderSettings.SkyColours(sky).Top.r, 3);
    }

    [Fact]
    public void Animator_and_audio_record_what_they_were_asked()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("unit");
        var animator = go.AddComponent<Animator>();
        animator.SetBool("Walk", true);
        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");
        animator.SetInteger("Skin", 2);
        animator.Play("Idle");
        Assert.Equal(new[] { "SetBool Walk True", "SetTrigger Attack", "ResetTrigger Attack", "SetInteger Skin 2", "Play Idle" }, animator.Calls);
        // The reset took back the trigger set before it, though both calls stay in the log.
        Assert.Empty(animator.PendingTriggers);
        Assert.Equal(("Idle", true, 2), (animator.currentState, animator.GetBool("Walk"), animator.GetInteger("Skin")));

        var source = go.AddComponent<AudioSource>();
        source.clip = new AudioClip("Theme");
        source.loop = true;
        source.Play();
        source.clip = new AudioClip("Battle");
        source.Play();
        source.PlayOneShot(new AudioClip("Coins"), 0.5f);
        var output = (RecordingAudioOutput)host.World.Audio;
        Assert.True(source.isPlaying);
        // The search for a space starts after "Play ", so the word that follows is cut off and the
        // clip name and the rest are compared.
        Assert.Equal(new[] { " Theme 1 loop", " Battle 1 loop" }, output.Calls.Where(c => c.StartsWith("Play", StringComparison.Ordinal)).Select(c => c[c.IndexOf(' ', 5)..]));
        Assert.EndsWith("Coins 0.5", output.Calls[^1]);
        EngineObject.Destroy(go);
        // The step gives the destruction a frame to take effect before the source is asked.
        host.Step();
        Assert.False(source.isPlaying);
    }
}
