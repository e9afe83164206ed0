using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace Quorvel.Net.Codec;

/// <summary>
/// JSON with a "$type" name on every object and list: level maps, scenario states, state comparison and dumps.
/// The output is indented and the same for equal graphs, whatever the machine's culture.
/// </summary>
public static partial class JsonSerialization
{
    // settings are shared (the resolver caches contracts); each call gets its own serializer
    private static readonly JsonSerializerSettings writing = Settings(MetadataPropertyHandling.Default);
    private static readonly JsonSerializerSettings reading = Settings(MetadataPropertyHandling.ReadAhead);

    /// <summary>The indented JSON of a value with type names; the flag is kept for callers and changes nothing.</summary>
    public static string Serialization<T>(T userData, bool formatted)
    {
        _ = formatted;
        return Write(userData);
    }

    /// <summary>Reads JSON written as above into a T; JSON null gives null. Fails on bad text or another kind.</summary>
    public static T UnSerialization<T>(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (string.IsNullOrWhiteSpace(s))
        {
            throw new JsonReaderException("The text holds no JSON value");
        }
        using var text = new StringReader(s);
        using var json = new JsonTextReader(text);
        object? value = JsonSerializer.Create(reading).Deserialize(json, typeof(T));
        return value switch
        {
            null => default!,
            T result => result,
            _ => throw new InvalidCastException("JSON holds a " + value.GetType().Name + ", not a " + typeof(T).Name),
        };
    }

    /// <summary>Like <see cref="Serialization{T}"/> with type names shortened for reading (no namespaces or assemblies).</summary>
    public static string SerializationView<T>(T userData, bool formatted)
    {
        _ = formatted;
        string json = Write(userData);
        return TypeMember().Replace(json, m => m.Groups[1].Value + ShortName(m.Groups[2].Value) + "\"");
    }

    /// <summary>"System.Collections.Generic.List`1[[Quorvel.Model.Unit, Quorvel]], System.Private.CoreLib" -> "List[Unit]".</summary>
    internal static string ShortName(string typeName)
    {
        string name = AssemblyPart().Replace(typeName, "");
        name = NamespacePart().Replace(name, "");
        name = ArityPart().Replace(name, "");
        return name.Replace("[[", "[", StringComparison.Ordinal).Replace("]]", "]", StringComparison.Ordinal)
            .Replace("],[", ",", StringComparison.Ordinal);
    }

    private static string Write(object? value)
    {
        var text = new StringBuilder(256);
        using (var output = new StringWriter(text, CultureInfo.InvariantCulture))
        using (var json = new JsonTextWriter(output))
        {
            json.Formatting = Formatting.Indented;
            JsonSerializer.Create(writing).Serialize(json, value);
        }
        return text.ToString();
    }

    private static JsonSerializerSettings Settings(MetadataPropertyHandling metadata) => new()
    {
        TypeNameHandling = TypeNameHandling.All,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        MetadataPropertyHandling = metadata,
        SerializationBinder = JsonKindBinder.Instance,
        ContractResolver = JsonRecordContractResolver.Instance,
        Culture = CultureInfo.InvariantCulture,
        Formatting = Formatting.Indented,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        CheckAdditionalContent = true,
        MaxDepth = 128,
    };

    [GeneratedRegex("(\"\\$type\": \")([^\"]*)\"")]
    private static partial Regex TypeMember();

    [GeneratedRegex(@", [\w.]+(?=\]|$)")]
    private static partial Regex AssemblyPart();

    [GeneratedRegex(@"\b(?:[A-Za-z_]\w*\.)+(?=[A-Za-z_])")]
    private static partial Regex NamespacePart();

    [GeneratedRegex(@"`\d+")]
    private static partial Regex ArityPart();
}
