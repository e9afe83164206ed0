using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Quorvel.Tests.Support;

/// <summary>
/// Clients of a service on 127.0.0.1 that come from another loopback address (127.0.0.2, ...), standing for
/// another machine: the service counts them under that address.
/// </summary>
public static class OtherAddress
{
    public static IPAddress Loopback(int last) => new([127, 0, 0, (byte)last]);

    /// <summary>A hub connection (not started) whose socket is bound to the given local address.</summary>
    public static HubConnection Hub(Uri url, IPAddress from) => new HubConnectionBuilder()
        .WithUrl(url, o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.SkipNegotiation = true;
            o.WebSocketFactory = async (context, token) =>
            {
                var socket = new ClientWebSocket();
                await socket.ConnectAsync(context.Uri, new HttpMessageInvoker(Handler(from)), token).ConfigureAwait(false);
                return socket;
            };
        })
        .Build();

    /// <summary>A raw WebSocket to the hub from the given address, after the hub's handshake.</summary>
    public static async Task<ClientWebSocket> RawHub(Uri url, IPAddress from)
    {
        var socket = new ClientWebSocket();
        var ws = new UriBuilder(url) { Scheme = url.Scheme == "https" ? "wss" : "ws" }.Uri;
        await socket.ConnectAsync(ws, new HttpMessageInvoker(Handler(from)), CancellationToken.None).ConfigureAwait(false);
        await socket.SendAsync("{\"protocol\":\"json\",\"version\":1}\u001e"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None)
            .ConfigureAwait(false);
        return socket;
    }

    /// <summary>A TCP socket connected to the service from the given address, that sends nothing by itself.</summary>
    public static Socket Tcp(Uri url, IPAddress from)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        socket.Connect(IPAddress.Parse(url.Host), url.Port);
        return socket;
    }

    private static SocketsHttpHandler Handler(IPAddress from) => new()
    {
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
