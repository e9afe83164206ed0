/*
 * Checks the split between the core and client assemblies, which are found through GameState and
 * GameController. One test reads the core's reference list, one looks up record types of both by
 * full name, and one round-trips JSON to see which assembly name is written. xUnit builds the
 * class anew for each test, so each gets its own TestDevice and disposes it afterwards.
 */
using System.Reflection;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;

namespace Quorvel.Tests;

/// <summary>The rules stand in an assembly of their own that knows nothing of the client.</summary>
public sealed class CoreAssemblyTests : IDisposable
{
    private readonly TestDevice device = new();

    public void Dispose() => device.Dispose();

    private static readonly Assembly Core = typeof(GameState).Assembly;

    private static readonly Assembly Client = typeof(GameController).Assembly;

    [Fact]
    public void The_core_references_the_engine_and_no_game_assembly_of_the_client()
    {
        Assert.Equal("Quorvel.Core", Core.GetName().Name);
        string[] game = Core.GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("Quorvel", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Quorvel.Engine"], game);
    }

    [Fact]
    public void Once_the_client_is_handed_over_every_record_kind_of_either_assembly_is_found_by_name()
    {
        MatchClientOfScene.HandOver();
        // Open generic types are left out: they have no single closed type that a name lookup
        // could give back.
        Type[] kinds = Core.GetTypes().Concat(Client.GetTypes())
            .Where(t => !t.ContainsGenericParameters && t.FullName is not null && (t.IsEnum || t.IsDefined(typeof(SerializableAttribute), false)))
            .ToArray();
        // Assert.All passes on an empty list and would not notice a missing assembly, so this
        // proves that client types reach the check below.
        Assert.Contains(kinds, t => t.Assembly == Client);
        Assert.All(kinds, t => Assert.Same(t, RecordKinds.Find(t.FullName!)));
    }

    [Fact]
    public void Type_names_are_written_with_the_assembly_name_of_the_build_before_the_split()
    {
        string json = JsonSerialization.Serialization(new List<TilePosition> { new(1, 2) }, true);
        Assert.Contains("\"System.Collections.Generic.List`1[[Quorvel.Model.TilePosition, Quorvel]], System.Private.CoreLib\"", json);
        Assert.DoesNotContain("Quorvel.Core", json);
        Assert.Equal(new TilePosition(1, 2), Assert.Single(JsonSerialization.UnSerialization<List<TilePosition>>(json)));
    }
}
