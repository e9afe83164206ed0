/*
 * Judges the built Quorvel.RoomLoad program from outside, through its exit code and printed text.
 * Both theories start it with Run, which finds the program by way of RepoPaths and hands the
 * arguments to ProgramRunner. Refused arguments must show on the error stream with exit code 2,
 * while a request for help must show on the output stream with exit code 0.
 */
using Quorvel.Tests.Support;

namespace Quorvel.Tests.RoomLoad;

/// <summary>The built load run started wrongly prints its usage and exits 2.</summary>
public class LoadRunStartTests
{
    /// <summary>
    /// The help test searches the output for these names, so an option the program gains is checked
    /// there only once it is added here too.
    /// </summary>
    private static readonly string[] Options = ["--rooms", "--clients", "--calls", "--payload", "--frame-ms", "--pace-ms", "--time-limit", "--pumps", "--warmup", "--nodes", "--server", "--url", "--attack", "--help"];

    /// <summary>
    /// The numbers lie outside the range their message names: 1 client is below 2 to 16, and 9
    /// nodes are above 1 to 8.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--rooms" }, "--rooms needs a whole number from 1 to 1000")]
    [InlineData(new[] { "--rooms", "many" }, "--rooms needs a whole number")]
    [InlineData(new[] { "--clients", "1" }, "--clients needs a whole number from 2 to 16")]
    [InlineData(new[] { "--payload", "99999" }, "--payload needs a whole number from 1 to 15000")]
    [InlineData(new[] { "--nodes", "9" }, "--nodes needs a whole number from 1 to 8")]
    [InlineData(new[] { "--pumps", "0" }, "--pumps needs a whole number from 1 to 64")]
    [InlineData(new[] { "--url", "somewhere" }, "--url needs a hub address")]
    [InlineData(new[] { "--server" }, "--server needs a value")]
    [InlineData(new[] { "--bogus", "1" }, "unknown option '--bogus'")]
    [InlineData(new[] { "100" }, "unknown option '100'")]
    [InlineData(new[] { "--attack", "everything" }, "--attack needs one of sockets, churn")]
    public void Bad_arguments_print_the_usage_and_exit_2(string[] args, string says)
    {
        ProgramRunner.Result result = Run(args);
        // Assert.True is used for its message: a wrong exit code is reported together with what
        // the program printed.
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        // A prefix is enough, so a case may leave out the range that ends its message, as the one
        // for "many" does.
        Assert.StartsWith(says, result.Error);
        Assert.Contains("usage:", result.Error);
        Assert.False(ProgramRunner.HasStackTrace(result.Output + result.Error), result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option(string flag)
    {
        ProgramRunner.Result result = Run([flag]);
        Assert.Equal(0, result.ExitCode);
        foreach (string option in Options)
        {
            Assert.Contains(option, result.Output);
        }
    }

    private static ProgramRunner.Result Run(string[] args) =>
        ProgramRunner.Run(RepoPaths.ProgramDll("Quorvel.RoomLoad", "bench"), TimeSpan.FromMinutes(1), args);
}
