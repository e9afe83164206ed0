/*
 * Builds the effect, projectile, tomb and mask templates of the round's playback in code and
 * stores them in the managers' public fields. Fill makes one switched-off holder under the given
 * root, creates the templates beneath it, then adds separate parents for the tombs and masks and
 * takes the icons and toast layer from the HUD. The HUD and the animation manager must therefore
 * exist before the call, while the other three managers are served only when present.
 */
using Quorvel.Engine;
using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The effect templates and parents of the round's playback: hits, projectiles, deaths, masks, coins and food.</summary>
public static class PlaybackTemplates
{
    public static void Fill(Transform root, Managers managers, MatchHud hud)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(managers);
        ArgumentNullException.ThrowIfNull(hud);
        AnimationManager animations = managers.animationManager ?? throw new InvalidOperationException("no animation manager");
        Transform templates = Child(root, "Playback Templates");
        // Switching the holder off keeps the templates beneath it out of the scene while they can
        // still be copied.
        templates.gameObject.SetActive(false);
        // Colours are written as 0xRRGGBB: 0xD94F3A, for example, becomes red 217, green 79 and
        // blue 58.
        GameObject Fx(string name, int colour) => StaffModels.Effect(name, StaffColours.Hex(colour), templates);
        // Flashes placed just above the ground without a turn.
        GameObject GroundFx(string name, int colour) => StaffModels.GroundEffect(name, StaffColours.Hex(colour), templates);
        GameObject Shot(string name, int colour) => StaffModels.Projectile(name, StaffColours.Hex(colour), templates);
        animations.swordHitPFX = Fx("Sword Hit", 0xF2F4F7);
        animations.autoAttackPFX = GroundFx("Auto Attack", 0xD94F3A);
        animations.skirmishPFX = GroundFx("Skirmish", 0xF0C05A);
        animations.areaDamage1PFX = Fx("Area Damage", 0xF08A24);
        animations.areaDamage2PFX = Fx("Area Splash", 0xF2A65A);
        animations.archerSkill = Shot("Arrow", 0x5C4630);
        animations.archerHit = Expiring(GroundFx("Arrow Hit", 0xC9BFAE));
        animations.mageSkill = Shot("Orb", 0x7FD6F0);
        animations.mageHit = Expiring(GroundFx("Orb Hit", 0xB8E8F7));
        animations.bombardSkill = Shot("Fireball", 0xF08A24);
        animations.catapultHit = Expiring(GroundFx("Fire Hit", 0xD94F3A));
        animations.deathPFX = Fx("Death Shadow", 0x23305A);
        animations.tomb = StaffModels.Tomb(templates);
        animations.maskAuraPFX = Fx("Mask Aura", 0xF2E27A);
        animations.maskSoulPFX = Fx("Mask Soul", 0xF2F4F7);
        animations.maskExplotionhPFX = Fx("Mask Burst", 0xE0A526);
        animations.populationCounterPrefab = StaffModels.Mask(0, templates);
        // These two parents hang from the root and not from the inactive holder, so what is placed
        // under them can be seen.
        animations.tombsParent = Child(root, "Tombs");
        animations.masksParent = Child(root, "Masks");
        animations.UIParent = hud.Layer(MatchHudLayer.Toasts).transform;
        animations.goldIcon = hud.GoldIcon.gameObject;
        animations.targetGoldIcon = hud.GoldIcon.transform;
        animations.maskIcon = hud.MaskIcon;
        animations.targetMaskIcon = hud.MaskIcon.transform;
        // This manager and the two below may be missing; their templates are then not made.
        if (managers.renderManager is { } render)
        {
            render.sacrificePFX = GroundFx("Sacrifice", 0xB8503A);
        }
        if (managers.uiEffectsManager is { } sounds)
        {
            sounds.healPfx = Fx("Heal", 0x6FA83A);
        }
        if (managers.staffPlayback is { } craft)
        {
            craft.foodPrefab = Fx("Food", 0xC9B25A);
        }
    }

    // The playback leaves projectile hits in place, so their copies remove themselves.
    private static GameObject Expiring(GameObject template)
    {
        // The component sits on the template itself, so each copy carries it along.
        template.AddComponent<EffectLifetime>();
        return template;
    }

    private static Transform Child(Transform root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        return go.transform;
    }
}
