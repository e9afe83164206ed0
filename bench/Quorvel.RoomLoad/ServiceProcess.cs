using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quorvel.RoomLoad;

/// <summary>One node of the room service run as its own process with the server collector, as a deployment runs it.</summary>
internal sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServiceProcess(Process process, Uri url)
    {
        this.process = process;
        Url = url;
    }

    public Uri Url { get; }

    /// <summary>The service build beside this tool.</summary>
    public static string DefaultServer => Path.Combine(AppContext.BaseDirectory, "Quorvel.RoomServer.dll");

    /// <summary>Starts the nodes of one service: the first keeps the membership, the others join it (no Redis).</summary>
    public static async Task<List<ServiceProcess>> StartCluster(string server, int nodes, IReadOnlyList<string> settings, TimeSpan wait)
    {
        var started = new List<ServiceProcess>();
        int primary = FreePort();
        string cluster = "load-" + Guid.NewGuid().ToString("N");
        try
        {
            for (int i = 0; i < nodes; i++)
            {
                var args = new List<string>(settings) { "--RoomServer:Port=" + FreePort() };
                if (nodes > 1)
                {
                    // A build of one node only knows its own settings: cluster ones are named for clusters alone.
                    args.Add("--RoomServer:ClusterId=" + cluster);
                    args.Add("--RoomServer:SiloPort=" + (i == 0 ? primary : FreePort()));
                    args.Add("--RoomServer:PrimarySiloPort=" + primary);
                }
                started.Add(await Start(server, args, wait).ConfigureAwait(false));
            }
            return started;
        }
        catch
        {
            foreach (ServiceProcess node in started)
            {
                await node.DisposeAsync().ConfigureAwait(false);
            }
            throw;
        }
    }

    private static async Task<ServiceProcess> Start(string server, List<string> args, TimeSpan wait)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(server);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + server);
        _ = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token).ConfigureAwait(false) is string line)
            {
                const string Listening = "room service listening on ";
                if (line.StartsWith(Listening, StringComparison.Ordinal))
                {
                    // Its further output is read and dropped, so the node never blocks on a full pipe.
                    _ = process.StandardOutput.ReadToEndAsync();
                    return new ServiceProcess(process, new Uri(line[Listening.Length..].Trim()));
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        process.Kill(entireProcessTree: true);
        process.Dispose();
        throw new InvalidOperationException("the room service did not start: dotnet " + server + " " + string.Join(' ', args));
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>Peak working set of the node so far, in MiB.</summary>
    public long PeakMiB
    {
        get
        {
            process.Refresh();
            return process.PeakWorkingSet64 / (1024 * 1024);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().ConfigureAwait(false);
        }
        process.Dispose();
    }
}
