/*
 * Pairs an on/off flag, false until set, with the base model's player id.
 */
namespace Quorvel.Net.Messages;

public class SetNotifyMeModel : BaseServerModel
{
    public bool IsOn;

    public SetNotifyMeModel()
    {
    }

    public SetNotifyMeModel(string? playerId, bool isOn)
        : base(playerId)
    {
        IsOn = isOn;
    }
}
