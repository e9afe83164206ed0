namespace Quorvel.Net.Services;

/// <summary>The toast that offers to join the room of a push invitation.</summary>
public interface IPushJoinToast
{
    void Show(string name, string roomId, string typeGame);
}
