using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>A page of the detail window that names a terrain or resource; nothing in the HUD fills it.</summary>
public class TileInfoPanelController : Component
{
    public ShopDetailWindow? Controller;
    public TilePosition Tile;
    public Text? Header;
    public Text? PriceVal;
    public Text? ButtonText;
    public Text? Description;
    public Image? Icon;
    public Button? ButtonOk;

    public void Click() => Controller?.Close();
}
