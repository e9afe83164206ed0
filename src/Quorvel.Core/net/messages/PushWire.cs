using System.Text.Json;

namespace Quorvel.Net.Messages;

/// <summary>
/// How a desktop device waits for its invitations at the game service: it posts its push token, encrypted, as the
/// form field "data" to <see cref="Path"/>; the service holds the request until messages for that token arrive or
/// its wait ends, and answers the messages (each a set of text keys) as an encrypted JSON array, empty when none.
/// </summary>
public static class PushWire
{
    public const string Path = "/Push/wait";

    /// <summary>Most messages in one answer.</summary>
    public const int MaxMessages = 32;

    /// <summary>Longest key or value of a message.</summary>
    public const int MaxTextLength = 256;

    /// <summary>Most keys of a message.</summary>
    public const int MaxKeys = 8;

    public static string Write(IEnumerable<IReadOnlyDictionary<string, string>> messages) => JsonSerializer.Serialize(messages);

    /// <summary>The messages of an answer; throws <see cref="FormatException"/> for anything else.</summary>
    public static List<Dictionary<string, string>> Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Array || document.RootElement.GetArrayLength() > MaxMessages)
            {
                throw new FormatException("An answer holds an array of at most " + MaxMessages + " messages.");
            }
            var messages = new List<Dictionary<string, string>>();
            foreach (JsonElement item in document.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException("A message is an object of texts.");
                }
                var message = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (JsonProperty key in item.EnumerateObject())
                {
                    if (key.Value.ValueKind != JsonValueKind.String || message.Count >= MaxKeys
                        || key.Name.Length > MaxTextLength || key.Value.GetString()!.Length > MaxTextLength)
                    {
                        throw new FormatException("A message holds at most " + MaxKeys + " short texts.");
                    }
                    message[key.Name] = key.Value.GetString()!;
                }
                messages.Add(message);
            }
            return messages;
        }
        catch (JsonException e)
        {
            throw new FormatException("The answer is not JSON.", e);
        }
    }
}
