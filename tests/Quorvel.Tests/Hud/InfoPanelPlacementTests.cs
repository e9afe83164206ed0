/*
 * Lays out a whole match HUD with zero, two or four extra player rows and checks on screen
 * rectangles that neither the unit panel nor the tile panel overlaps a row.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud;

public class InfoPanelPlacementTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_unit_and_tile_panels_stand_clear_of_the_players_list_rows(int players)
    {
        using var hud = new HudFixture();
        var rows = new List<Rect>();
        for (int i = 0; i < players; i++)
        {
            EngineObject.Instantiate(hud.Hud.PlayerRowTemplate, hud.Hud.PlayerListParent).gameObject.SetActive(true);
        }
        GameObject unit = hud.Hud.Windows.panelUnit!;
        GameObject tile = hud.Hud.Windows.panelInfoTile!;
        unit.SetActive(true);
        tile.SetActive(true);
        // Rows and panels are already active here, so the rectangles read after these steps come
        // from a layout that had to fit all of them together.
        hud.Host.Step();
        hud.Host.Step();

        // Walks whatever the list parent holds, not just the rows added above, so any other child
        // must stay clear too.
        for (int i = 0; i < hud.Hud.PlayerListParent.childCount; i++)
        {
            rows.Add(UiNode.Rect(hud.Hud.PlayerListParent.GetChild(i).gameObject).ScreenRect());
        }
        foreach (GameObject panel in new[] { unit, tile })
        {
            Rect at = UiNode.Rect(panel).ScreenRect();
            Assert.All(rows, row => Assert.False(row.Overlaps(at), $"{panel.name} at {at} overlaps a row at {row}"));
            // Without rows it keeps the corner's own inset, so it stands no higher than it must.
            if (players == 0)
            {
                Assert.Equal(MatchHudSettings.Default.PlayerListInset, UiNode.Rect(panel).anchoredPosition.Y);
            }
        }
    }
}
