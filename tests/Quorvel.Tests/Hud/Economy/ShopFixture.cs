using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>Campaign level "1" on the loop-back with the shop's windows, pressed through scripted input.</summary>
public sealed class ShopFixture : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    public ShopFixture() => Device.OpenCampaignLevel(1);

    public MatchDevice Device { get; } = new();

    public Player Me => Device.Local.MePlayer;

    public City City => Me.Cities[0];

    public static Managers M => Managers.Inst!;

    public static WindowEconomics Economics => M.windowEconomics!;

    public static ShopDetailWindow Detail => M.shopDetailWindow!;

    public static CraftManager Craft => M.craftManager!;

    public static MapData Map => GameController.shared!.reader!.MD;

    public int Gold
    {
        get => Me.Gold.Value;
        set => Me.Gold = new ProtectedInt(value);
    }

    public static ButtonEconomics Entry(object type) => Economics.buttons!.Single(b => Equals(b.type, type));

    public static List<object?> Types() => Economics.buttons!.ConvertAll(b => b.type);

    public void Press(Component control) => Device.Tap(control);

    /// <summary>Presses an entry once the row has laid it out, as a finger could only then.</summary>
    public void Press(ButtonEconomics entry)
    {
        Device.Host.Step();
        Device.Tap(entry.button!);
    }

    /// <summary>Puts the tile under the screen's centre and taps it there.</summary>
    public void TapTile(TilePosition tile)
    {
        M.mapNavigation!.SetCameraToTile(tile);
        Device.Host.Input.Tap(Centre);
        Device.Host.RunUntil(() => Device.Host.Input.Pending == 0);
    }

    public void Advance(double seconds) => Device.Host.Advance(seconds);

    public static bool Shown(Component? part) => part is not null && part.gameObject.activeInHierarchy;

    public static bool Shown(GameObject? part) => part is not null && part.activeInHierarchy;

    /// <summary>A part of an entry is shown within it, whether or not the window is up.</summary>
    public static bool Self(Component? part) => part is not null && part.gameObject.activeSelf;

    public static bool Self(GameObject? part) => part is not null && part.activeSelf;

    /// <summary>The texts of the toasts that come up over the next seconds, in order.</summary>
    public List<string> ToastsOver(double seconds)
    {
        var shown = new List<string>();
        Quorvel.Hud.Windows.ToastPopup view = Quorvel.Hud.Windows.ToastManager.shared!.toastPopup!;
        string? before = null;
        for (double t = 0; t <= seconds; t += 0.1)
        {
            string? now = view.gameObject.activeSelf && view.message!.text.Length > 0 ? view.message.text : null;
            if (now is not null && now != before)
            {
                shown.Add(now);
            }
            before = now;
            Advance(0.1);
        }
        return shown;
    }

    /// <summary>A unit kind a level-0 city may not deploy yet.</summary>
    public static TypeUnitEnum HighLevelKind() => Enum.GetValues<TypeUnitEnum>().First(t => t != TypeUnitEnum.Champion
        && SettingsController.gameSettings.UnitsAttributes.TryGetValue(t, out var rows) && rows[0].RequiredCityLevel > 0 && !rows[0].IsBoat);

    /// <summary>Fills the population so no unit of cost 1 fits.</summary>
    public static void FillPopulation(Player me, City city)
    {
        while (me.FreePopulation > 0 || city.FreePopulation > 0)
        {
            Unit filler = CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Thug, city.Tile, Guid.NewGuid(), (MetaUnit?)null);
            me.Units.Add(filler);
            city.Units.Add(filler);
        }
    }

    public static void SetChampion(Player me, bool available)
    {
        Assert.True(me.KillsForChampion > 0);
        me.CountBuildChampion = available ? 0 : 3;
        for (int i = 0; i < me.KillsForChampion; i++)
        {
            me.ResultGameData.Statistics.KilledEnemy.Add(TypeUnitEnum.Thug);
        }
    }

    public void Dispose() => Device.Dispose();
}
