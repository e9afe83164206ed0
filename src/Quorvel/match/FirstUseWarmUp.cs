using System.Runtime.CompilerServices;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;

namespace Quorvel.Match;

/// <summary>
/// Pays the first uses of a round before play begins rather than in its frames: the codec's and the JSON writer's
/// reflection over every record kind on a background thread when the application starts, and, while the match
/// loads, the compiled paths of state copies, the round's messages and the state check, once a process.
/// </summary>
public static class FirstUseWarmUp
{
    private static int kindsStarted;
    private static int roundWarmed;

    /// <summary>Starts the background preparation of every record kind, once a process.</summary>
    public static void StartKinds()
    {
        if (Interlocked.Exchange(ref kindsStarted, 1) == 0)
        {
            Task.Run(SerializationController.PrepareKinds);
        }
    }

    /// <summary>
    /// Copies the state twice, compares the copies as the state check does, writes one as JSON, and carries the
    /// round's two messages through the codec; the state itself is only read. Once a process; a failure here is left to the real use.
    /// </summary>
    public static void WarmRound(GameState? state)
    {
        if (state is null || Interlocked.Exchange(ref roundWarmed, 1) != 0)
        {
            return;
        }
        try
        {
            GameState first = SerializationController.GetCopy(state);
            GameState second = SerializationController.GetCopy(state);
            first.GetDifference(second, out _);
            // Equal copies compare by their bytes: the walk and the JSON form the check makes of differing states are
            // warmed here.
            JsonSameness.Same(first, second);
            JsonSerialization.Serialization(first, true);
            var submission = new SendEndRoundEntity(first.StepNumber, first.Id ?? "", Guid.NewGuid(), Blank<PlayerIntent>(), "");
            SerializationController.FromGraph<SendEndRoundEntity>(SerializationController.GetGraph(submission));
            var result = new ResultRoundEntity(first.Id ?? "", Guid.NewGuid(), Blank<IAction>(), second);
            SerializationController.FromGraph<ResultRoundEntity>(SerializationController.GetGraph(result));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Quorvel.Engine.EngineLog.LogWarning("Warm-up of the round's first uses failed: " + e.Message);
        }
    }

    // One blank record of every carried kind of T, so that each kind's fields have been through the codec once.
    private static List<T> Blank<T>()
        where T : class
    {
        var blanks = new List<T>();
        foreach (Type kind in RecordKinds.All)
        {
            if (typeof(T).IsAssignableFrom(kind) && !kind.IsAbstract && !kind.ContainsGenericParameters)
            {
                blanks.Add((T)RuntimeHelpers.GetUninitializedObject(kind));
            }
        }
        return blanks;
    }
}
