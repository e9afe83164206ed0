/*
 * Answers HTTP requests on a loopback port with whatever status, body and delay a test's Answer
 * function gives for the requested path and query. The constructor binds the port through
 * StubGameServer.Listen and starts the accept loop, and Publish then writes that port and the
 * document ids into the build settings. The loop gives each accepted request a task of its own,
 * which records the query, calls Answer and replies. Answer therefore runs on pool threads,
 * possibly for several requests at once, until Dispose ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Quorvel.Net.Services;

namespace Quorvel.Tests.Support;

/// <summary>
/// A published-spreadsheet service on loopback, named in a device's build settings by <see cref="Publish"/>: it answers each request by its
/// query through <see cref="Answer"/> (404 by default) and notes every query it was asked.
/// </summary>
public sealed class StubSpreadsheetServer : IDisposable
{
    public const string ConfigDocument = "config-doc";
    public const string CampaignDocument = "campaign-doc";
    public const string LocalizationDocument = "loc-doc";
    public const string CampaignSheet = "77";

    private readonly HttpListener listener;
    private readonly Task loop;
    private readonly CancellationTokenSource stop = new();

    public StubSpreadsheetServer()
    {
        (listener, Port) = StubGameServer.Listen();
        loop = Task.Run(Serve);
    }

    /// <summary>Names this service in the current device's build settings.</summary>
    public void Publish()
    {
        BuildSettings.SpreadsheetHost = "http://127.0.0.1:" + Port;
        BuildSettings.ConfigDocumentId = ConfigDocument;
        BuildSettings.CampaignDocumentId = CampaignDocument;
        BuildSettings.LocalizationDocumentId = LocalizationDocument;
        BuildSettings.CampaignSheetId = CampaignSheet;
    }

    public int Port { get; }

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Status, body and delay before the answer for a path and query.</summary>
    public Func<string, (int Status, string Body, TimeSpan Delay)> Answer { get; set; } = _ => (404, "", TimeSpan.Zero);

    /// <summary>
    /// ConfigQuery("5") gives "/spreadsheets/d/e/config-doc/pub?gid=5&amp;output=csv". An Answer
    /// that compares whole strings depends on this exact parameter order.
    /// </summary>
    public static string ConfigQuery(string page) => $"/spreadsheets/d/e/{ConfigDocument}/pub?gid={page}&output=csv";

    public static string CampaignQuery => $"/spreadsheets/d/e/{CampaignDocument}/pub?gid={CampaignSheet}&single=true&output=csv";

    public static string LocalizationQuery => $"/spreadsheets/d/e/{LocalizationDocument}/pub?output=csv";

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending accept throw, which is how the loop
                // normally ends.
                return;
            }
            // Not awaited, so a delayed answer does not hold up the next accept.
            _ = Task.Run(async () =>
            {
                string query = context.Request.RawUrl ?? string.Empty;
                // Noted before the answer is made, so a test can see a request whose reply is
                // still delayed.
                Requests.Enqueue(query);
                (int status, string body, TimeSpan delay) = Answer(query);
                try
                {
                    if (delay > TimeSpan.Zero)
                    {
                        await Task.Delay(delay, stop.Token).ConfigureAwait(false);
                    }
                    byte[] bytes = Encoding.UTF8.GetBytes(body);
                    context.Response.StatusCode = status;
                    // For a redirect the body carries the target: (302, "/x", no delay) sends
                    // Location "/x" and no content.
                    if (status is >= 300 and < 400)
                    {
                        context.Response.RedirectLocation = body;
                        bytes = [];
                    }
                    await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
                {
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling cuts short the delays still running, whose requests then get no answer;
        // closing the listener releases the accept that the wait below depends on.
        stop.Cancel();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
