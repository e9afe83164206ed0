using System.Text.RegularExpressions;
using Newtonsoft.Json.Serialization;

namespace Quorvel.Net.Codec;

/// <summary>
/// Resolves "$type" names only to the game's record kinds, the framework values they hold and the standard
/// containers of those; any other name fails before anything is created.
/// </summary>
internal sealed partial class JsonKindBinder : ISerializationBinder
{
    /// <summary>
    /// The assembly name written for the rules' record kinds: the one they had before they got an assembly of their
    /// own, so level maps, scenarios, dumps and state comparisons read the same whichever build wrote them.
    /// </summary>
    public const string WrittenAssembly = "Quorvel";

    private static readonly string coreAssembly = typeof(JsonKindBinder).Assembly.GetName().Name!;

    public static readonly JsonKindBinder Instance = new();

    private static readonly DefaultSerializationBinder standard = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        return Parse(typeName.Trim(), 0)
            ?? throw new Newtonsoft.Json.JsonSerializationException(
                "Type '" + typeName + "' is not one of the game's record kinds");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        standard.BindToName(serializedType, out assemblyName, out typeName);
        if (assemblyName is not null && assemblyName.StartsWith(coreAssembly + ",", StringComparison.Ordinal))
        {
            assemblyName = WrittenAssembly + assemblyName[coreAssembly.Length..];
        }
        if (typeName is not null && typeName.Contains(coreAssembly, StringComparison.Ordinal))
        {
            typeName = CoreArgument().Replace(typeName, ", " + WrittenAssembly);
        }
    }

    // A generic argument's assembly part naming this assembly.
    [GeneratedRegex(@", Quorvel\.Core(?=[,\]])")]
    private static partial Regex CoreArgument();

    private static Type? Parse(string name, int depth)
    {
        if (depth > 16 || name.Length == 0)
        {
            return null;
        }
        if (name.EndsWith(']'))
        {
            int open = MatchingOpen(name);
            if (open <= 0)
            {
                return null;
            }
            string inner = name[(open + 1)..^1];
            string head = name[..open];
            if (inner.All(c => c == ','))
            {
                Type? element = Parse(head, depth + 1);
                int rank = inner.Length + 1;
                return element is null || rank > 2 ? null : rank == 1 ? element.MakeArrayType() : element.MakeArrayType(rank);
            }
            Type? definition = BuiltInKinds.Find(head);
            if (definition is null || !definition.IsGenericTypeDefinition)
            {
                return null;
            }
            List<string>? args = SplitArguments(inner);
            if (args is null || args.Count != definition.GetGenericArguments().Length)
            {
                return null;
            }
            var types = new Type[args.Count];
            for (int i = 0; i < args.Count; i++)
            {
                // A container may hold the game's interface kinds (a list of actions); its items still name their own kinds.
                Type? arg = Parse(args[i], depth + 1) ?? RecordKinds.FindInterface(args[i]);
                if (arg is null)
                {
                    return null;
                }
                types[i] = arg;
            }
            return definition.MakeGenericType(types);
        }
        Type? plain = BuiltInKinds.Find(name) ?? RecordKinds.Find(name);
        return plain is null || plain.IsGenericTypeDefinition ? null : plain;
    }

    private static int MatchingOpen(string name)
    {
        int level = 0;
        for (int i = name.Length - 1; i >= 0; i--)
        {
            if (name[i] == ']')
            {
                level++;
            }
            else if (name[i] == '[' && --level == 0)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>"[A, asm],[B, asm]" into the type names "A" and "B" (assembly parts are not trusted, only names).</summary>
    private static List<string>? SplitArguments(string inner)
    {
        var args = new List<string>();
        int i = 0;
        while (i < inner.Length)
        {
            if (inner[i] != '[')
            {
                return null;
            }
            int level = 0;
            int start = i;
            for (; i < inner.Length; i++)
            {
                if (inner[i] == '[')
                {
                    level++;
                }
                else if (inner[i] == ']' && --level == 0)
                {
                    break;
                }
            }
            if (i >= inner.Length)
            {
                return null;
            }
            args.Add(WithoutAssembly(inner[(start + 1)..i]));
            i++;
            if (i < inner.Length)
            {
                if (inner[i] != ',')
                {
                    return null;
                }
                i++;
            }
        }
        return args;
    }

    private static string WithoutAssembly(string qualified)
    {
        int level = 0;
        for (int i = 0; i < qualified.Length; i++)
        {
            switch (qualified[i])
            {
                case '[':
                    level++;
                    break;
                case ']':
                    level--;
                    break;
                case ',' when level == 0:
                    return qualified[..i].Trim();
            }
        }
        return qualified.Trim();
    }
}
