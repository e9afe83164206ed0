/*
 * Builds the main menu under each language and measures the non-empty texts below its canvas,
 * hidden ones included, against their own rectangles. The arena's unit buttons are rebuilt tile by
 * tile and measured after each rebuild. Misfits are gathered rather than asserted one by one, so a
 * single failure lists them together.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu;
using Quorvel.Model;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>Every text the main menu builds, in each language of the table, fits the box it stands in.</summary>
public sealed class MenuTextFitTests : IDisposable
{
    /// <summary>
    /// Read when xUnit constructs the instance for a case, before the test body switches the
    /// language, so Dispose can put it back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentUICulture;

    public void Dispose() => CultureInfo.CurrentUICulture = culture;

    [Theory]
    [InlineData("en-GB")]
    [InlineData("ru-RU")]
    public void No_text_of_the_menu_runs_out_of_its_box(string language)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(language);
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        device.Host.Step();
        // Copying into a list runs the lazy query now, before the loop changes the buttons.
        var over = new List<string>(Over(device.Menu.Canvas!));
        // The arena's unit-type buttons are made for a chosen slot: every line's buttons are looked at.
        foreach (TilePosition tile in ArenaLobbyLine.AvailableTiles)
        {
            device.Menu.ArenaPanel!.UnitsPanel!.InitUnitButtonsForTile(tile);
            device.Host.Step();
            over.AddRange(Over(device.Menu.ArenaPanel.UnitsPanel));
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>
    /// Measuring at the box's own width makes a wrapped text show its excess as height. Half a unit
    /// of slack is allowed: in a box 100 wide, 100.5 passes and 100.6 is reported.
    /// </summary>
    private static IEnumerable<string> Over(Component root) =>
        root.GetComponentsInChildren<Text>(true)
            .Where(t => t.text.Length > 0)
            .Select(t => (Text: t, Box: t.rectTransform.rect, Size: t.Measure(t.rectTransform.rect.width, t.wrap)))
            .Where(m => m.Size.X > m.Box.width + 0.5f || m.Size.Y > m.Box.height + 0.5f)
            .Select(m => $"{Path(m.Text.transform)} '{m.Text.text}' {m.Size.X:0}x{m.Size.Y:0} in {m.Box.width:0}x{m.Box.height:0}");

    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;
}
