using System.Runtime.CompilerServices;
using Quorvel.Ai;

namespace Quorvel.Tests.Support;

/// <summary>Every test run lets a computer player's error fail the round, so no fault hides behind a skipped turn.</summary>
internal static class StrictComputerPlayers
{
    [ModuleInitializer]
    internal static void Enable() => CalculateAI.StrictErrors = true;
}
