using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Menu.Config;

/// <summary>
/// The one message a screen shows when no browser opened a page: the address to open by hand. Shown again, it
/// takes the new address instead of stacking a second message.
/// </summary>
public class AddressNotice : Component, IAddressNotice
{
    public KitWindow? Window;
    public Text? AddressLabel;

    /// <summary>The address shown last; empty before the first.</summary>
    public string Address { get; private set; } = string.Empty;

    /// <summary>Builds the closed message in a layer of a scene and registers it as the world's notice.</summary>
    public static AddressNotice Build(Component layer)
    {
        KitWindow window = UiKit.Window(layer, "NoBrowserTitle".Localized(), new Vector2(900f, 620f));
        AddressNotice notice = window.gameObject.AddComponent<AddressNotice>();
        notice.Window = window;
        Text message = UiKit.Label(Box(window.content, "Message", 0.62f, 1f), "NoBrowserText".Localized(), KitSizes.BodyText, UiAlignment.MiddleCenter);
        message.wrap = true;
        notice.AddressLabel = UiKit.Label(Box(window.content, "Address", 0.3f, 0.6f), string.Empty, KitSizes.BodyText, UiAlignment.MiddleCenter,
            KitColours.Counter);
        // An address is shown as it stands, never as markup.
        notice.AddressLabel.supportRichText = false;
        notice.AddressLabel.wrap = true;
        Button close = UiKit.Button(window.content, "Close".Localized(), ButtonStyle.Primary, null, clicks: true);
        close.onClick.AddPersistentListener(notice.Close);
        RectTransform rt = close.rectTransform();
        (rt.anchorMin, rt.anchorMax, rt.pivot) = (new Vector2(0.25f, 0f), new Vector2(0.75f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(0f, KitSizes.ButtonHeight);
        window.gameObject.SetActive(false);
        World.Current.Services.Register<IAddressNotice>(notice);
        return notice;
    }

    public void ShowAddress(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Address = address;
        if (AddressLabel is not null)
        {
            AddressLabel.text = address;
        }
        Window?.Open();
    }

    public void Close() => Window?.Hide();

    private static RectTransform Box(RectTransform parent, string name, float bottom, float top) =>
        UiNode.Create(name, parent, new Vector2(0f, bottom), new Vector2(1f, top));
}
