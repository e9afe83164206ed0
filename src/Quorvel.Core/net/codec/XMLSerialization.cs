using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Codec;

/// <summary>XML of the game server's records. Reading never processes a DTD or resolves outside entities.</summary>
public static class XMLSerialization
{
    // Every request travels as its base record; these are the kinds the server knows.
    private static readonly Type[] requestKinds =
    [
        typeof(NewPlayerModel), typeof(RunGameModel), typeof(SetMailModel), typeof(SetNotifyMeModel),
        typeof(SetPushTokenModel), typeof(SetTestDeviceModel), typeof(SendPushModel), typeof(SetNameModel),
    ];

    // A serializer with extra kinds builds an assembly each time it is made, so one per kind is kept.
    private static readonly ConcurrentDictionary<Type, XmlSerializer> serializers = new();

    public static string Serialization<T>(T record, bool formatted)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            Indent = formatted,
            IndentChars = "    ",
            NewLineHandling = NewLineHandling.Entitize,
        };
        using var stream = new MemoryStream();
        using (XmlWriter writer = XmlWriter.Create(stream, settings))
        {
            SerializerFor(typeof(T)).Serialize(writer, record);
        }
        return UTF8ByteArrayToString(stream.ToArray());
    }

    public static string SerializationWidthNaming<T>(T record, bool formatted) => Serialization(record, formatted);

    /// <summary>Longest text read: a record of the game server is a few hundred characters.</summary>
    public const int MaxCharacters = 64 * 1024;

    public static T UnSerialization<T>(string text, bool ignoreNameSpace)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxCharacters)
        {
            throw new InvalidOperationException($"The XML is longer than {MaxCharacters} characters.");
        }
        using var stream = new MemoryStream(StringToUTF8ByteArray(text));
        using var reader = new XmlTextReader(stream)
        {
            Namespaces = !ignoreNameSpace,
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        object? result = SerializerFor(typeof(T)).Deserialize(reader);
        return result is T record ? record : throw new InvalidOperationException($"The XML does not hold a {typeof(T).Name}.");
    }

    public static string UTF8ByteArrayToString(byte[] characters) => new UTF8Encoding(false).GetString(characters);

    public static byte[] StringToUTF8ByteArray(string text) => new UTF8Encoding(false).GetBytes(text);

    private static XmlSerializer SerializerFor(Type type) =>
        serializers.GetOrAdd(type, t => t == typeof(BaseServerModel) ? new XmlSerializer(t, requestKinds) : new XmlSerializer(t));
}
