/*
 * Carries a mail string with the player's id; the constructor stores null unchanged.
 */
namespace Quorvel.Net.Messages;

public class SetMailModel : BaseServerModel
{
    public string? Mail;

    public SetMailModel()
    {
    }

    public SetMailModel(string? playerId, string? mail)
        : base(playerId)
    {
        Mail = mail;
    }
}
