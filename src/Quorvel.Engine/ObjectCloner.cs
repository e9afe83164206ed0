/*
 * Copies a GameObject tree in two passes. CopyTree first builds the objects and bare components,
 * recording each source and its copy in a map and each component pair in a list. CopyFields then
 * fills the components, with CopyValue sending references through the finished map. The caller's
 * place callback runs last, before the deferred awakening is closed. Reflection results are cached
 * by type and shared by all worlds.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine;

/// <summary>
/// Copies a template's hierarchy: names, tags, layers, active flags, transforms and components with their
/// fields. References into the template point at the matching copies; references outside it are kept;
/// lists, arrays, dictionaries and sets are copied so copies never share them; events, read-only fields and
/// fields marked <see cref="NonSerializedAttribute"/> keep what the copy's constructor gave them.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static GameObject Clone(GameObject source, Action<GameObject> place)
    {
        if (source.isDestroyed)
        {
            throw new ArgumentException($"cannot copy destroyed object '{source.name}'", nameof(source));
        }
        World world = World.Current;
        // Opened before the first object exists and closed in the finally block, so the two calls
        // stay balanced even when a constructor or the place callback throws.
        world.BeginDeferredAwake();
        try
        {
            // Keys compare by identity, so a type that overrides Equals cannot merge two distinct
            // sources into one entry.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component From, Component To)>();
            GameObject copy = CopyTree(source, null, map, pairs);
            // Fields wait until the whole tree is mapped: a root component may refer to a
            // grandchild whose copy is made last.
            foreach ((Component from, Component to) in pairs)
            {
                CopyFields(from, to, map);
            }
            place(copy);
            return copy;
        }
        finally
        {
            world.EndDeferredAwake();
        }
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.name) { tag = source.tag, layer = source.layer };
        copy.SetActive(source.activeSelf);
        map[source] = copy;
        map[source.transform] = copy.transform;
        if (parent is not null)
        {
            // Parented without keeping the world pose; the local values assigned next then place
            // the child under its new parent. The root gets no parent here.
            copy.transform.SetParent(parent, false);
        }
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localScale = source.transform.localScale;
        foreach (Component c in source.components)
        {
            // The new GameObject already has its own transform, mapped above, so creating another
            // would break that pairing.
            if (c is Transform || c.isDestroyed)
            {
                continue;
            }
            // Needs a parameterless constructor, which may be private; a component type without
            // one makes the clone throw.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Set by hand because FieldsOf stops before the fields declared in Component.
            clone.enabled = c.enabled;
            map[c] = clone;
            pairs.Add((c, clone));
            copy.AddComponentInstance(clone);
        }
        foreach (Transform child in source.transform.children)
        {
            if (!child.isDestroyed)
            {
                CopyTree(child.gameObject, copy.transform, map, pairs);
            }
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        // Both components have the same runtime type, so one field list fits both.
        foreach (FieldInfo field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                // A miss in the map means the object lies outside the template, and the reference
                // is kept as it is.
                return map.TryGetValue(obj, out object? mapped) ? mapped : obj;
            case ITemplateCopy copyable:
                return copyable.CopyForClone(o => map.TryGetValue(o, out object? m) ? (EngineObject)m : o);
            case Array array:
                // Clone is shallow, so only the elements that are engine objects need replacing;
                // other elements carry over unchanged.
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++)
                {
                    if (arrayCopy.GetValue(i) is EngineObject element)
                    {
                        arrayCopy.SetValue(CopyValue(element, map), i);
                    }
                }
                return arrayCopy;
            // Matches List<T> itself; a class derived from it falls through to the default case
            // and is shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? element in list)
                {
                    listCopy.Add(element is EngineObject ? CopyValue(element, map) : element);
                }
                return listCopy;
            // Strings are enumerable too, but fail the type check and reach the default case.
            // Dictionaries and sets are rebuilt through the constructor that takes an existing
            // collection.
            case IDictionary or IEnumerable when IsCopiedCollection(value.GetType()):
                return Activator.CreateInstance(value.GetType(), value);
            default:
                return value;
        }
    }

    private static bool IsCopiedCollection(Type type)
    {
        if (!type.IsGenericType)
        {
            return false;
        }
        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>);
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types one by one because reflection on a derived type does not return
        // private fields of its bases. Stopping at Component and EngineObject leaves the engine's
        // own state in the copy untouched.
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The delegate test covers plain callback fields as well as the backing fields of
                // events.
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
