using System.Reflection;
using Quorvel.Model;

namespace Quorvel.Tests.Model;

/// <summary>Reflection over the game's record kinds, for table tests that must not miss a class.</summary>
internal static class RecordTypes
{
    /// <summary>Every class of the game assembly that is a T, bases included.</summary>
    public static IEnumerable<Type> FamilyOf<T>() =>
        typeof(IAction).Assembly.GetTypes().Where(t => t.IsClass && typeof(T).IsAssignableFrom(t));

    /// <summary>Marked as carried by the payload codec.</summary>
    public static bool IsCarried(Type type) => type.IsDefined(typeof(SerializableAttribute), inherit: false);

    public static string OwnFieldNames(Type type) =>
        string.Join(",", type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Select(f => f.Name));
}
