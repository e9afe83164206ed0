using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Quorvel.Engine;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Services;

/// <summary>
/// The desktop's push delivery: waits at the game service for the messages addressed to this profile's push
/// token and hands each, on the main loop, to the local push messaging, the path a platform's push takes. The
/// waits run off the main loop, one after another; while the service cannot be reached they are tried less and
/// less often, and only the first failure of a run of them goes to the run log.
/// </summary>
public sealed class GameServerPushReceiver : Component
{
    private static readonly TimeSpan longestPause = TimeSpan.FromSeconds(60);

    private static readonly WorldSlot<GameServerPushReceiver?> instSlot = WorldServices.SlotOf<GameServerPushReceiver>();

    private readonly ConcurrentQueue<Dictionary<string, string>> incoming = new();
    private readonly ConcurrentQueue<string> notes = new();
    private CancellationTokenSource? stop;

    public static GameServerPushReceiver? Inst => instSlot.Value;

    /// <summary>Where the messages go; handed over by the application builder.</summary>
    public LocalPushMessaging? Push { get; set; }

    /// <summary>The waiting loop runs.</summary>
    internal bool Receiving => stop is not null;

    protected override void Awake() => SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);

    protected override void Start()
    {
        if (Inst != this || Push is null)
        {
            return;
        }
        Uri address;
        string phrase;
        try
        {
            address = ServerController.Address(PushWire.Path);
            phrase = BuildSettings.PassPhrase;
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException)
        {
            LogSystem.AddLog("SERVER push receiver off: " + e.Message);
            return;
        }
        string token = LocalPushMessaging.Token;
        HttpClient http = ServerController.Http;
        stop = new CancellationTokenSource();
        CancellationToken cancel = stop.Token;
        // The loop holds only its queues, never the component: an ended device's world is let go at once.
        ConcurrentQueue<Dictionary<string, string>> messages = incoming;
        ConcurrentQueue<string> lines = notes;
        _ = Task.Run(() => Receive(http, address, token, phrase, messages, lines, cancel), cancel);
    }

    protected override void Update()
    {
        while (notes.TryDequeue(out string? note))
        {
            LogSystem.AddLog(note);
        }
        while (incoming.TryDequeue(out Dictionary<string, string>? message))
        {
            Push?.Deliver(message);
        }
    }

    protected override void OnDestroy()
    {
        stop?.Cancel();
        stop?.Dispose();
        stop = null;
        SingleInstance.Release(instSlot, this);
    }

    private static async Task Receive(HttpClient http, Uri address, string token, string phrase,
        ConcurrentQueue<Dictionary<string, string>> incoming, ConcurrentQueue<string> notes, CancellationToken cancel)
    {
        int failures = 0;
        while (!cancel.IsCancellationRequested)
        {
            string problem;
            try
            {
                using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("data", DataEncrypt.Encrypt(token, phrase))]);
                using HttpResponseMessage response = await http.PostAsync(address, content, cancel).ConfigureAwait(false);
                string body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    foreach (Dictionary<string, string> message in PushWire.Read(DataEncrypt.Decrypt(body, phrase)))
                    {
                        incoming.Enqueue(message);
                    }
                    failures = 0;
                    continue;
                }
                problem = "status " + (int)response.StatusCode;
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or CryptographicException or FormatException or IOException)
            {
                problem = e.Message;
            }
            failures++;
            if (failures == 1)
            {
                notes.Enqueue("Error network push " + problem);
            }
            try
            {
                await Task.Delay(Pause(failures), cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>2 s after the first failure, doubling up to a minute.</summary>
    internal static TimeSpan Pause(int failures) =>
        TimeSpan.FromSeconds(Math.Min(longestPause.TotalSeconds, Math.Pow(2, Math.Min(failures, 10))));
}
