using System.Diagnostics;
using System.Globalization;

namespace Quorvel.Tests.Support;

/// <summary>
/// A node of a test's cluster run as the built room service in its own process, so a test can end it as a crash
/// ends one: at once, with nothing said to the cluster or the clients.
/// </summary>
public sealed class OutsideRoomNode : IDisposable
{
    private readonly Process process;
    private readonly string dataRoot;
    private readonly TaskCompletionSource listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private OutsideRoomNode(Process process, string dataRoot, Uri url)
    {
        this.process = process;
        this.dataRoot = dataRoot;
        Url = url;
    }

    public Uri Url { get; }

    /// <summary>Starts a node that joins the fixture's cluster, with the given further settings (name, value).</summary>
    public static async Task<OutsideRoomNode> Join(RoomServerFixture cluster, params (string Name, object Value)[] settings)
    {
        string dll = RepoPaths.ProgramDll("Quorvel.RoomServer");
        int port = RoomServerFixture.FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        string dataRoot = TestTemp.NewFolder("room-node");
        start.Environment["XDG_DATA_HOME"] = dataRoot;
        start.ArgumentList.Add(dll);
        (string, object)[] all =
        [
            ("Port", port), ("ClusterId", cluster.ClusterId), ("SiloPort", RoomServerFixture.FreePort()),
            ("PrimarySiloPort", cluster.PrimarySiloPort), ("HousekeepingIntervalMs", 20), ("RoomListIntervalMs", 50), .. settings,
        ];
        foreach ((string name, object value) in all)
        {
            start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"--RoomServer:{name}={value}"));
        }
        Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start the room service");
        var node = new OutsideRoomNode(process, dataRoot, new Uri($"http://127.0.0.1:{port}/room"));
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("room service listening on", StringComparison.Ordinal) == true)
            {
                node.listening.TrySetResult();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => node.listening.TrySetException(new InvalidOperationException("the room service ended at start"));
        try
        {
            await node.listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch
        {
            node.Dispose();
            throw;
        }
        return node;
    }

    /// <summary>Asks the service to stop, as its host's shutdown would, and waits for its end.</summary>
    public void Stop()
    {
        using (Process signal = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            signal.WaitForExit();
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException("the room service did not stop");
        }
    }

    /// <summary>Ends the process at once, as a crash would.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        TestTemp.Remove(dataRoot);
    }
}
