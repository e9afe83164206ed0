/*
 * Builds a UnitCard by hand, with its text rows and icon wired to public fields, fills it and
 * reads what it draws. Card makes the widget, Row the unit's values, Draw the command list, and
 * Texts turns that list into lines to compare. A test fills the card before it sets the special,
 * since the special row is shown or hidden by that second call.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Kit;

/// <summary>What the unit card draws once filled: a card of name, three values and the special row alone.</summary>
public class UnitCardTests
{
    /// <summary>
    /// A sprite of the test's own, so finding it in the draw list proves that the card shows the
    /// icon it was given.
    /// </summary>
    private static readonly Sprite Badge = SpriteFactory.Make("card-badge", 8, 8, (_, _) => 1f);

    private static UnitCard Card(UiFixture ui)
    {
        RectTransform box = UiNode.Create("Card", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        box.sizeDelta = new Vector2(400, 600);
        UnitCard card = box.gameObject.AddComponent<UnitCard>();
        // Cuts the card into seven equal rows from the top: row 0 spans 6/7 to 1 of the height and
        // row 5 spans 1/7 to 2/7. The icon takes the last seventh.
        Text Line(int row) => UiKit.Label(UiNode.Create("Row " + row, box, new Vector2(0f, 1f - (row + 1) / 7f), new Vector2(1f, 1f - row / 7f)), string.Empty);
        card.Header = Line(0);
        card.DamageVal = Line(1);
        card.HealthVal = Line(2);
        card.SpeedVal = Line(3);
        card.SpechialText = Line(4);
        card.SpechialVal = Line(5);
        card.SpechialIcon = UiKit.Icon(UiNode.Create("Row 6", box, Vector2.Zero, new Vector2(1f, 1f / 7f)), KitIcon.Star);
        return card;
    }

    /// <summary>
    /// With both arguments left at 0 the unit has no special. The other values are fixed and appear
    /// on the card as 2.5, 7 and 3.
    /// </summary>
    private static UnitAttribute Row(float charge = 0, float counter = 0) =>
        new() { DescriptionID = "Thug", MeleeDamage = 2.5f, Health = 7, Speed = 3, ChargeDamage = charge, CounterChargeDamage = counter };

    private static List<UiDrawCommand> Draw()
    {
        var list = new UiDrawList();
        UiRenderer.Build(list);
        return list.Commands;
    }

    /// <summary>
    /// Pieces of text at the same height are joined into one line. Groups keep the order in which
    /// they first appear, so the lines come out in drawing order. Two texts at exactly the same
    /// height would be merged, which is why each row of the card has its own.
    /// </summary>
    private static List<string> Texts(List<UiDrawCommand> commands) =>
        commands.Where(c => c.Kind == UiDrawKind.Text).GroupBy(c => c.Dst.y).Select(g => string.Concat(g.Select(c => c.Text))).ToList();

    // The strongest special of the row, or none: the row's label, value and icon are drawn only with a special.
    public static TheoryData<float, float, string[]> Specials() => new()
    {
        { 4f, 0f, ["Name", "2.5", "7", "3", SettingsController.GetUnitSpecialText(SpecialAttackParam.ChargeDamage).Localized(), "4"] },
        { 0f, 1.5f, ["Name", "2.5", "7", "3", SettingsController.GetUnitSpecialText(SpecialAttackParam.CounterChargeDamage).Localized(), "1.5"] },
        { 0f, 0f, ["Name", "2.5", "7", "3"] },
    };

    [Theory]
    [MemberData(nameof(Specials))]
    public void A_filled_card_draws_its_name_and_values_and_the_special_row_only_when_the_kind_has_one(float charge, float counter, string[] lines)
    {
        using var ui = new UiFixture();
        UnitCard card = Card(ui);

        // Fill sets the name and the three values; the call after it picks the special from the
        // same attributes.
        card.Fill("Name", Row(charge, counter));
        card.SetStrongestSpecial(Row(charge, counter), TypeUnitEnum.Thug);

        List<UiDrawCommand> commands = Draw();
        Assert.Equal(lines, Texts(commands));
        // More than four lines means that a special is expected, and the icon must be drawn in
        // just those cases.
        Assert.Equal(lines.Length > 4, commands.Any(c => c.Kind == UiDrawKind.Quad && c.Sprite == card.SpechialIcon!.sprite));
    }

    [Fact]
    public void A_special_row_set_by_hand_draws_its_label_value_and_icon_after_one_without_a_special()
    {
        using var ui = new UiFixture();
        UnitCard card = Card(ui);
        card.Fill("Guard", Row());
        // Leaves the special row hidden, so SetSpecial has to bring it back and not only change
        // its contents.
        card.SetStrongestSpecial(Row(), TypeUnitEnum.Guard);

        card.SetSpecial("Counterattack", Badge, 3f);

        List<UiDrawCommand> commands = Draw();
        Assert.Equal(["Guard", "2.5", "7", "3", "Counterattack", "3"], Texts(commands));
        Assert.Single(commands, c => c.Kind == UiDrawKind.Quad && c.Sprite == Badge);
    }
}
