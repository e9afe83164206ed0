/*
 * Carries just the base model's player id, for the "settestdevice" request.
 */
namespace Quorvel.Net;

public class SetTestDeviceModel : BaseServerModel
{
    public SetTestDeviceModel()
    {
    }

    public SetTestDeviceModel(string? playerId)
        : base(playerId)
    {
    }
}
