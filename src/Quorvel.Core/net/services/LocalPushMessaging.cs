using System.Security.Cryptography;
using Quorvel.Engine;

namespace Quorvel.Net.Services;

/// <summary>
/// Stand-in for the platform's push messaging: one stable registration token per profile, delivered when the
/// service starts, and invitations handed in through <see cref="Deliver"/>.
/// </summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    public const string FileName = "push-token.txt";

    public event EventHandler<PushTokenEventArgs>? TokenReceived;

    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>The profile's token, made on first use.</summary>
    public static string Token
    {
        get
        {
            string path = ProfileFiles.PathOf(FileName);
            string? stored = ProfileFiles.Read(path)?.Trim();
            if (!string.IsNullOrEmpty(stored))
            {
                return stored;
            }
            string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            ProfileFiles.WriteAtomic(path, token);
            return token;
        }
    }

    /// <summary>Starts delivery: the token is handed to the subscribers.</summary>
    public void Start() => TokenReceived?.Invoke(this, new PushTokenEventArgs(Token));

    /// <summary>Delivers one incoming data message.</summary>
    public void Deliver(IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            MessageReceived?.Invoke(this, new PushMessageEventArgs(data));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.LogException(e);
        }
    }
}
