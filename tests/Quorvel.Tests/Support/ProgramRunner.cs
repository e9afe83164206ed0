using System.Diagnostics;

namespace Quorvel.Tests.Support;

/// <summary>
/// Runs a built program of the solution with a data folder of its own in the run's temporary folder, so that it
/// never writes into the user's data folder.
/// </summary>
public static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <param name="dll">the program.</param>
    /// <param name="timeout">how long it may take.</param>
    /// <param name="args">its arguments.</param>
    /// <param name="environment">variables to set (a null value removes one).</param>
    /// <param name="underDisplay">without a display of the test's own, run it under xvfb-run.</param>
    /// <param name="workingDirectory">where it starts; the test's folder when null.</param>
    /// <param name="whileRunning">called once it has started, with the process, before waiting for its end.</param>
    public static Result Run(string dll, TimeSpan timeout, IReadOnlyList<string> args,
        IReadOnlyDictionary<string, string?>? environment = null, bool underDisplay = false, string? workingDirectory = null,
        Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDirectory is not null)
        {
            start.WorkingDirectory = workingDirectory;
        }
        string dataRoot = TestTemp.NewFolder("program-data");
        start.Environment["XDG_DATA_HOME"] = dataRoot;
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        if (underDisplay && string.IsNullOrEmpty(start.Environment.TryGetValue("DISPLAY", out string? display) ? display : null))
        {
            start.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            whileRunning?.Invoke(process);
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{Path.GetFileName(dll)} did not exit within {timeout}");
            }
            return new Result(process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            TestTemp.Remove(dataRoot);
        }
    }

    /// <summary>True when the text holds a .NET stack trace or an unhandled-exception report.</summary>
    public static bool HasStackTrace(string text) =>
        text.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase)
        || text.Split('\n').Any(line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal) && line.Contains('('));
}
