namespace Quorvel.Net.Services;

/// <summary>An incoming data message of the push service.</summary>
public sealed class PushMessageEventArgs : EventArgs
{
    public PushMessageEventArgs(IReadOnlyDictionary<string, string> data)
    {
        Data = data;
    }

    public IReadOnlyDictionary<string, string> Data { get; }

    /// <summary>The value of a key, or the empty text when it is missing.</summary>
    public string Get(string key) => Data.TryGetValue(key, out string? value) && value is not null ? value : "";
}
