/*
 * Checks that UILabelLocalization writes the translation of its key into the Text on its object
 * and then removes itself. The constructor fixes the UI culture and stores a small translation
 * table in PlayerPrefs, and Dispose puts the culture back. Each test sets the key before the first
 * host step, as the component does its work during the steps.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud;

public sealed class UILabelLocalizationTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly TempProfile profile = new();
    private readonly System.Globalization.CultureInfo culture = System.Globalization.CultureInfo.CurrentUICulture;

    public UILabelLocalizationTests()
    {
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("en-US");
        // The profile field is initialised before this body runs, so the table is written while
        // the TempProfile is in place. With en-US the key "title" gives "Campaign" from the
        // English column.
        PlayerPrefs.SetString(LocalizationManager.CustomLocalizationKey, "Key,English,Russian\ntitle,Campaign,Кампания\n");
    }

    public void Dispose()
    {
        System.Globalization.CultureInfo.CurrentUICulture = culture;
        profile.Dispose();
        ui.Host.Dispose();
    }

    [Fact]
    public void LabelTakesTheTextOnceAndTheComponentLeaves()
    {
        RectTransform node = UiNode.Create("Title", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        Text text = node.gameObject.AddComponent<Text>();
        var localization = node.gameObject.AddComponent<UILabelLocalization>();
        localization.Key = "title";

        ui.Host.Step();
        ui.Host.Step();

        Assert.Same(text, localization.label);
        Assert.Equal("Campaign", text.text);
        Assert.Null(node.gameObject.GetComponent<UILabelLocalization>());
    }

    [Fact]
    public void ObjectWithoutALabelIsLeftAlone()
    {
        var go = new GameObject("Bare");
        go.AddComponent<UILabelLocalization>().Key = "title";
        ui.Host.Step();
        ui.Host.Step();
        // Finding no label is no error, and the component still goes.
        Assert.Null(go.GetComponent<UILabelLocalization>());
    }
}
