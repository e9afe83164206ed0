namespace Quorvel.Menu.Config;

/// <summary>Tells the player an address to open by hand, where no browser took it.</summary>
public interface IAddressNotice
{
    void ShowAddress(string address);
}
