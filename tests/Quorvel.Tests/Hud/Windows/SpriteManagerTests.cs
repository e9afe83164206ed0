/*
 * Checks how the HUD's SpriteManager picks its pictures and how it reports picture arrays that are
 * too short. Lookups by attack, unit or quest go through its own methods, and GetSprite answers an
 * index past the end with a placeholder. CheckArrays compares array lengths with the number of
 * values they must cover and returns one message per short array, so an empty result means full
 * cover.
 */
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Windows;

public class SpriteManagerTests
{
    /// <summary>
    /// Only manual ranged damage looks at the unit: Hunter and Shaman get the arrow picture, Pyro
    /// the fireball, and Thug falls back to the charge. The value 99 is not a named attack and also
    /// ends at the charge picture.
    /// </summary>
    [Theory]
    [InlineData(SpecialAttackParam.ManualRangedDamage, TypeUnitEnum.Hunter, "attack-range")]
    [InlineData(SpecialAttackParam.ManualRangedDamage, TypeUnitEnum.Shaman, "attack-range")]
    [InlineData(SpecialAttackParam.ManualRangedDamage, TypeUnitEnum.Pyro, "attack-fireball")]
    [InlineData(SpecialAttackParam.ManualRangedDamage, TypeUnitEnum.Thug, "attack-charge")]
    [InlineData(SpecialAttackParam.ChargeDamage, TypeUnitEnum.Hunter, "attack-charge")]
    [InlineData(SpecialAttackParam.Melee, TypeUnitEnum.Pyro, "attack-charge")]
    [InlineData(SpecialAttackParam.CounterChargeDamage, TypeUnitEnum.Thug, "attack-counter")]
    [InlineData(SpecialAttackParam.TempleFire, TypeUnitEnum.Hunter, "attack-fireball")]
    [InlineData(SpecialAttackParam.TempleFire, TypeUnitEnum.Thug, "attack-fireball")]
    [InlineData(SpecialAttackParam.AutoRangedDamage, TypeUnitEnum.Shaman, "attack-auto")]
    [InlineData((SpecialAttackParam)99, TypeUnitEnum.Shaman, "attack-charge")]
    public void Special_attack_icons_follow_the_attack_and_the_unit(SpecialAttackParam attack, TypeUnitEnum unit, string picture)
    {
        using var hud = new HudFixture();
        SpriteManager sprites = hud.Hud.Sprites;
        Assert.Equal(picture, sprites.GetIconRangeSpecial(attack, unit)!.name);
        // The overload that takes just a unit must give the very same sprite as asking for manual
        // ranged damage.
        if (attack == SpecialAttackParam.ManualRangedDamage)
        {
            Assert.Same(sprites.GetIconRangeSpecial(attack, unit), sprites.GetIconRangeSpecial(unit));
        }
    }

    [Fact]
    public void Generated_pictures_cover_every_value_and_no_two_of_a_family_look_alike()
    {
        using var hud = new HudFixture();
        SpriteManager sprites = hud.Hud.Sprites;
        Assert.Empty(sprites.CheckArrays());
        foreach (Sprite[] family in new[] { sprites.buildingIcons, sprites.harvestIcons, sprites.rewardIcons, sprites.notificationQuestIcons, sprites.citiesIcons })
        {
            // Distinct would compare pixel arrays by reference, so they are turned into strings to
            // compare their contents. Each family is checked by itself; a picture may recur in
            // another family.
            Assert.Equal(family.Length, family.Select(s => Convert.ToBase64String(s.pixels)).Distinct().Count());
        }
        Assert.Equal(SpriteManager.NotificationBackgroundCount, sprites.notificationBackgroundIcons.Length);
        Assert.Equal("quest-Goblin", sprites.GetIconQuest(SpriteManager.QuestIconType.Goblin).name);
        Assert.Same(sprites, SpriteManager.Inst);
    }

    [Fact]
    public void A_picture_asked_beyond_its_array_is_the_placeholder_and_the_start_check_names_short_arrays()
    {
        using var hud = new HudFixture();
        SpriteManager sprites = hud.Hud.Sprites;
        // Length is the first index past the end, the smallest one that must give the placeholder.
        Assert.Same(HudPictures.Placeholder, sprites.GetSprite(sprites.citiesIcons, sprites.citiesIcons.Length, nameof(sprites.citiesIcons)));
        Assert.Same(sprites.citiesIcons[1], sprites.GetSprite(sprites.citiesIcons, 1, nameof(sprites.citiesIcons)));
        int levels = sprites.citiesIcons.Length;
        Assert.Equal(SettingsController.gameSettings.Cities.Levels.Count, levels);
        // One array is made short by raising the count it must reach, the other by cutting it down
        // to two entries. With 5 city icons the first message would read 5 entries for 9 values.
        // The messages must come in this order.
        sprites.cityLevelCount = levels + 4;
        sprites.rewardIcons = sprites.rewardIcons[..2];
        Assert.Equal([$"citiesIcons has {levels} entries for {levels + 4} values", "rewardIcons has 2 entries for 8 values"], sprites.CheckArrays());
    }
}
