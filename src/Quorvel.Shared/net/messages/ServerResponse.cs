namespace Quorvel.Net.Messages;

/// <summary>The game server's answer: accepted or not, and a message.</summary>
public class ServerResponse
{
    public bool Result;
    public string? Message;

    public ServerResponse()
    {
    }

    public ServerResponse(bool result, string? message)
    {
        Result = result;
        Message = message;
    }

    public ServerResponse(bool result)
        : this(result, "")
    {
    }
}
