using System.Text.Json;

namespace Quorvel.RoomServer;

/// <summary>
/// Checks what clients send as properties and call arguments: only texts, integers and booleans, and not more
/// characters in all than a room or a member may hold (every member hears them, often more than once).
/// </summary>
internal static class PropertyValues
{
    public static bool TryRead(Dictionary<string, JsonElement>? input, RoomServerSettings settings, out Dictionary<string, object> values)
    {
        values = [];
        if (input is null)
        {
            return true;
        }
        if (input.Count > settings.MaxProperties)
        {
            return false;
        }
        long chars = 0;
        foreach ((string key, JsonElement element) in input)
        {
            if (string.IsNullOrEmpty(key) || key.Length > settings.MaxTextLength
                || !TryRead(element, settings.MaxTextLength, out object? value) || value is null)
            {
                return false;
            }
            chars += CharsOf(key, value);
            if (chars > settings.MaxPropertyChars)
            {
                return false;
            }
            values[key] = value;
        }
        return true;
    }

    /// <summary>Characters of the named properties' keys and values (a number or flag counts as a few).</summary>
    public static long CharsOf(Dictionary<string, object> properties, IEnumerable<string> keys)
    {
        long chars = 0;
        foreach (string key in keys)
        {
            if (properties.TryGetValue(key, out object? value))
            {
                chars += CharsOf(key, value);
            }
        }
        return chars;
    }

    private static long CharsOf(string key, object value) => key.Length + (value is string text ? text.Length : 8);

    /// <summary>A text of at most maxText characters, a 32-bit integer, a boolean or null.</summary>
    public static bool TryRead(JsonElement element, int maxText, out object? value)
    {
        value = null;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                string text;
                try
                {
                    text = element.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    // Valid JSON that escapes half a surrogate pair is no text.
                    return false;
                }
                value = text;
                return text.Length <= maxText;
            case JsonValueKind.Number when element.TryGetInt32(out int number):
                value = number;
                return true;
            case JsonValueKind.True:
            case JsonValueKind.False:
                value = element.GetBoolean();
                return true;
            case JsonValueKind.Null:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Same kind and same value: the text "1" does not match the integer 1.</summary>
    public static bool Matches(object expected, object actual) => expected switch
    {
        string s => actual is string a && string.Equals(s, a, StringComparison.Ordinal),
        int i => actual is int a && i == a,
        bool b => actual is bool a && b == a,
        _ => false,
    };
}
