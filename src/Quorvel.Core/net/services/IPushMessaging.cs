namespace Quorvel.Net.Services;

/// <summary>The platform's push messaging: a registration token and incoming data messages.</summary>
public interface IPushMessaging
{
    event EventHandler<PushTokenEventArgs>? TokenReceived;

    event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>Begins delivery; the token follows, to whoever has subscribed.</summary>
    void Start();
}
