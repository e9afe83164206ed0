using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;

namespace Quorvel.Tests.Support;

/// <summary>
/// A game server on loopback that decrypts each request's "data" field with the build's pass phrase and answers
/// through <see cref="Answer"/> (by default an accepted <see cref="ServerResponse"/>).
/// </summary>
public sealed class StubGameServer : IGameServerAddress, IDisposable
{
    private readonly HttpListener listener;
    private readonly Task loop;
    private bool disposed;

    public StubGameServer()
    {
        (listener, Port) = Listen();
        loop = Task.Run(Serve);
    }

    // A free port can be taken by another process between the probe and the listener: try another.
    internal static (HttpListener Listener, int Port) Listen()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                return (candidate, port);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                candidate.Close();
            }
        }
    }

    public int Port { get; }

    public string Address => "http://127.0.0.1";

    /// <summary>Command and decrypted request XML of each request, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Xml)> Requests { get; } = new();

    /// <summary>Method and content type of each request, in arrival order.</summary>
    public ConcurrentQueue<(string Method, string? ContentType)> Forms { get; } = new();

    /// <summary>Status and raw body for a command and its request XML.</summary>
    public Func<string, string, (int Status, string Body)> Answer { get; set; } = (_, _) => (200, Accepted(""));

    public static string Accepted(string message) => Reply(new ServerResponse(true, message));

    public static string Reply(ServerResponse response) =>
        DataEncrypt.Encrypt(XMLSerialization.Serialization(response, false), BuildSettings.PassPhrase);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Close alone: after a Stop it would open the port once more to let go of it, and fail when another
        // test running alongside has taken the port meanwhile.
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // the listener was closed under a pending accept
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            string form = await reader.ReadToEndAsync();
            string path = context.Request.Url!.AbsolutePath;
            string xml;
            try
            {
                string data = form.Split('&').Select(p => p.Split('=', 2)).Single(p => p[0] == "data")[1];
                xml = DataEncrypt.Decrypt(WebUtility.UrlDecode(data), BuildSettings.PassPhrase);
            }
            catch (Exception e) when (e is InvalidOperationException or System.Security.Cryptography.CryptographicException)
            {
                xml = "unreadable: " + e.Message;
            }
            Forms.Enqueue((context.Request.HttpMethod, context.Request.ContentType));
            Requests.Enqueue((path, xml));
            (int status, string body) = Answer(path[(path.LastIndexOf('/') + 1)..], xml);
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
