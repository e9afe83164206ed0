using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Menu.Config;

/// <summary>
/// The one way the menus open a web page: only an absolute http or https address reaches the device's browser;
/// anything else, a downloaded address included, is logged and refused. Where no browser takes a good address,
/// the screen's notice tells the player the address to open by hand.
/// </summary>
public static class BrowserLinks
{
    private static readonly WorldSlot<Func<string, bool>?> opener = new();

    // A notice counts while its screen's object lives.
    static BrowserLinks() => WorldServices.SlotOf<IAddressNotice>(n => n is not EngineObject view || EngineObject.IsAlive(view));

    /// <summary>Opens an address in the browser and says whether one took it; none on a device without one.</summary>
    public static Func<string, bool>? Opener
    {
        get => opener.Value;
        set => opener.Value = value;
    }

    /// <summary>Opens the address when it is an absolute http(s) one; returns whether it went to the browser.</summary>
    public static bool Open(string? address)
    {
        if (!IsWebAddress(address))
        {
            LogSystem.AddLog("Refused to open the address '" + address + "': not an absolute http(s) address");
            return false;
        }
        if (Opener is { } open && open(address!))
        {
            return true;
        }
        LogSystem.AddLog("No browser to open " + address);
        if (Services.Get<IAddressNotice>() is { } shown)
        {
            shown.ShowAddress(address!);
        }
        return false;
    }

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
