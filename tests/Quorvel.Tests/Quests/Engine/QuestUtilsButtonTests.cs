/*
 * Checks the lookup of an economy window button by the number behind its enum value, which depends
 * on what is selected: before a city is selected there is no button to find.
 */
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Quests.Engine;

public sealed class QuestUtilsButtonTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    [Fact]
    public void The_economy_windows_button_of_a_kind_is_found_by_its_number_and_none_when_the_window_has_none()
    {
        device.OpenCampaignLevel(1);
        Assert.Null(QuestUtils.GetButtonByType(TypeUnitEnum.Thug));

        City city = device.Local.MePlayer.Cities[0];
        Managers.Inst!.selectionController!.CreateSelection(city);
        // The window fills its buttons for the selection, so the host runs a step before they are
        // read.
        device.Host.Step();
        ButtonEconomics thug = Managers.Inst.windowEconomics!.buttons!.First(b => b.type is TypeUnitEnum.Thug);

        Assert.Same(thug, QuestUtils.GetButtonByType(TypeUnitEnum.Thug));
        // By number only: the harvest of the same number answers with that button too while the city's page is up.
        Assert.Same(thug, QuestUtils.GetButtonByType((TypeHarvestEnum)(int)TypeUnitEnum.Thug));
        // The page is up, yet a kind it does not offer still gives null.
        Assert.Null(QuestUtils.GetButtonByType(TypeUnitEnum.Goblinftueboss));
    }
}
