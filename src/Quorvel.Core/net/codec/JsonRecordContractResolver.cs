/*
 * Gives Json.NET its contracts for the game's kinds, used alike by JsonSerialization for writing
 * and reading and by JsonSameness for walking members. CreateContract first decides whether a
 * list-derived record kind becomes an object instead of an array. Building an object contract then
 * runs CreateProperties, which gets its members through CreateProperty and, for such a kind, adds
 * one made-up member for the items. The two nested value providers do the work at run time: one
 * softens failing getters, the other moves items in and out of the list.
 */
using System.Collections;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Quorvel.Net.Codec;

/// <summary>
/// Contracts of the game's JSON: members whose stored field is not carried stay out, a getter that throws writes
/// null instead of failing a dump, and a record kind that is a list with members of its own is written as an
/// object with those members and its items under "Items".
/// </summary>
internal sealed class JsonRecordContractResolver : DefaultContractResolver
{
    public const string ItemsMember = "Items";

    public static readonly JsonRecordContractResolver Instance = new();

    protected override JsonContract CreateContract(Type objectType)
    {
        // The base class would give a list-derived kind an array contract, and its own members
        // would be lost. One without members of its own goes on to the base and stays a plain JSON
        // array.
        if (ListItemType(objectType) is not null && HasOwnMembers(objectType))
        {
            return CreateObjectContract(objectType);
        }
        return base.CreateContract(objectType);
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        IList<JsonProperty> properties = base.CreateProperties(type, memberSerialization);
        Type? itemType = ListItemType(type);
        if (itemType is null)
        {
            return properties;
        }
        // The base result also holds the list's public properties, such as Count and Capacity.
        // Filtering by declaring kind drops them, so a list kind with a Name gives just Name and
        // Items.
        var own = properties.Where(p => p.DeclaringType is not null && RecordKinds.IsRecordKind(p.DeclaringType)).ToList();
        // Built by hand, this member does not pass through CreateProperty, so a failure while
        // copying items is not turned into null.
        own.Add(new JsonProperty
        {
            PropertyName = ItemsMember,
            UnderlyingName = ItemsMember,
            DeclaringType = type,
            PropertyType = typeof(List<>).MakeGenericType(itemType),
            ValueProvider = new ListItemsValueProvider(typeof(List<>).MakeGenericType(itemType)),
            Readable = true,
            Writable = true,
        });
        return own;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        JsonProperty property = base.CreateProperty(member, memberSerialization);
        // The attribute sits on the stored field, not on the property, so the base class does not
        // see it. Ignored keeps the member out of both writing and reading.
        if (member is PropertyInfo info && IsBackingFieldNotCarried(info))
        {
            property.Ignored = true;
        }
        if (property.ValueProvider is { } inner)
        {
            property.ValueProvider = new TolerantValueProvider(inner);
        }
        return property;
    }

    /// <summary>The item kind of a record kind derived from a list, or null.</summary>
    private static Type? ListItemType(Type type)
    {
        if (!RecordKinds.IsRecordKind(type))
        {
            return null;
        }
        // Starts above the kind itself and climbs, so a list base several levels up is still
        // found.
        for (Type? t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                return t.GetGenericArguments()[0];
            }
        }
        return null;
    }

    /// <summary>
    /// Only public members count, inherited ones included. A member that CreateProperty later
    /// ignores still counts, so it alone is enough to make the kind an object.
    /// </summary>
    private static bool HasOwnMembers(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        return type.GetFields(flags).Any(f => RecordKinds.IsRecordKind(f.DeclaringType!))
            || type.GetProperties(flags).Any(p => p.GetIndexParameters().Length == 0 && RecordKinds.IsRecordKind(p.DeclaringType!));
    }

    private static bool IsBackingFieldNotCarried(PropertyInfo info)
    {
        // Private fields of a base are not visible through a derived kind, hence the lookup on the
        // declaring one. A property without an automatic stored field finds nothing and stays in.
        FieldInfo? field = info.DeclaringType?.GetField("<" + info.Name + ">k__BackingField",
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return field is not null && field.IsDefined(typeof(NonSerializedAttribute), false);
    }

    private sealed class TolerantValueProvider : IValueProvider
    {
        private readonly IValueProvider inner;

        public TolerantValueProvider(IValueProvider inner) => this.inner = inner;

        /// <summary>
        /// Setter failures pass through, so reading still reports them.
        /// </summary>
        public void SetValue(object target, object? value) => inner.SetValue(target, value);

        public object? GetValue(object target)
        {
            try
            {
                // Json.NET's own providers wrap a getter's exception in
                // JsonSerializationException, which is why catching that one kind is enough.
                return inner.GetValue(target);
            }
            catch (JsonSerializationException)
            {
                // a computed member that cannot answer for this object (no match context, say) is written as null
                return null;
            }
        }
    }

    private sealed class ListItemsValueProvider : IValueProvider
    {
        private readonly Type listType;

        public ListItemsValueProvider(Type listType) => this.listType = listType;

        public object? GetValue(object target)
        {
            // The copy must be a new plain list. Returning the target itself would look like a
            // reference loop, which the settings ignore, and the items would vanish from the text.
            var copy = (IList)Activator.CreateInstance(listType)!;
            foreach (object? item in (IList)target)
            {
                copy.Add(item);
            }
            return copy;
        }

        public void SetValue(object target, object? value)
        {
            var list = (IList)target;
            // Clearing first makes the read items replace whatever the constructor put in. A null
            // value leaves the list empty.
            list.Clear();
            if (value is IList items)
            {
                foreach (object? item in items)
                {
                    list.Add(item);
                }
            }
        }
    }
}
