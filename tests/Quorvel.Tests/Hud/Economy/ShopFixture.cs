using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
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

    public void Press(ButtonEconomics entry) => Device.Tap(entry.button!);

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

    /// <summary>The texts of the toasts that come up over the next seconds, in order.</summary>
    public List<string> ToastsOver(double seconds)
    {
        var shown = new List<string>();
        Quorvel.Hud.Windows.ToastPopup view = Quorvel.Hud.Windows.ToastManager.shared!.toastPopup!;
        bool was = view.gameObject.activeSelf;
        for (double t = 0; t < seconds; t += 0.1)
        {
            Advance(0.1);
            bool now = view.gameObject.activeSelf;
            if (now && !was)
            {
                shown.Add(view.message!.text);
            }
            was = now;
        }
        return shown;
    }

    public void Dispose() => Device.Dispose();
}
