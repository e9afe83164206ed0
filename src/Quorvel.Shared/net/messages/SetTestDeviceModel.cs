/*
 * Adds no fields to the base model; only the player id is passed.
 */
namespace Quorvel.Net.Messages;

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
