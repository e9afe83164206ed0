using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Menu.Config;

/// <summary>
/// The one way the menus open a web page: only an absolute http or https address reaches the device's browser;
/// anything else, a downloaded address included, is logged and refused.
/// </summary>
public static class BrowserLinks
{
    private static readonly WorldSlot<Action<string>?> opener = new();

    /// <summary>Opens an address in the browser; none on a device without one (the refusal is logged).</summary>
    public static Action<string>? Opener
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
        if (Opener is not { } open)
        {
            LogSystem.AddLog("No browser to open " + address);
            return false;
        }
        open(address!);
        return true;
    }

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
