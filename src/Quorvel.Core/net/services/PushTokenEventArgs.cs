namespace Quorvel.Net.Services;

/// <summary>A registration token delivered by the push service.</summary>
public sealed class PushTokenEventArgs : EventArgs
{
    public PushTokenEventArgs(string token)
    {
        Token = token;
    }

    public string Token { get; }
}
