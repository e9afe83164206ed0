/*
 * Names what happened in the match or its windows; a quest step's end check receives the member
 * together with an optional value.
 */
namespace Quorvel.Quests;

/// <summary>The game events that the running quest steps feed on.</summary>
public enum QuestEvent
{
    /// <summary>
    /// Raised by QuestDescriptionPopup.TouchPopup with a null value, so only the name is recorded.
    /// </summary>
    TapDescriptionPopup = 0,
    TapTile = 1,
    UnitMoved = 2,
    TurnStarted = 3,
    SelectUnit = 4,
    SelectTile = 5,
    TapCapture = 6,
    ResultGame = 7,
    ShowEconomicWindow = 8,
    CloseEconomicWindow = 9,
    CloseDescriptionPhasePopup = 10,
    TapEndTurn = 11,
    TapButtonTechnology = 12,
    SelectTechnologyItem = 13,
    BuyTechnology = 14,
    CloseTutorialPanel = 15,
    CloseTechnologyWindow = 16,
    ButtonEconomicsClick = 17,
    CloseShopPanel = 18,
    OpenWindow = 19,
    TapHarvest = 20,
    ShowExpandedCity = 21,
    TapYourCity = 22,
    TapThug = 23,
}
