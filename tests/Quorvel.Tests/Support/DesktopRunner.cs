namespace Quorvel.Tests.Support;

/// <summary>Runs the built desktop program; without a display it goes under xvfb-run.</summary>
public static class DesktopRunner
{
    public static ProgramRunner.Result Run(TimeSpan timeout, params string[] args) =>
        ProgramRunner.Run(RepoPaths.ProgramDll("Quorvel.Desktop"), timeout, args, underDisplay: true);

    /// <summary>Runs it with the given environment variables set (its data folder, for one).</summary>
    public static ProgramRunner.Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        ProgramRunner.Run(RepoPaths.ProgramDll("Quorvel.Desktop"), timeout, args, environment, underDisplay: true);
}
