using System.Net;
using System.Text;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>
/// Reads pages of the published spreadsheets as CSV text: https only (plain http to this machine only), a
/// redirect only to an address allowed as well, 10 s for a request and at most 4 MB a reply.
/// </summary>
public static class SpreadsheetSource
{
    public const int MaxBytes = 4 * 1024 * 1024;
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient client = new(new HttpClientHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBytes,
    };

    /// <summary>How long a request may wait for its whole reply.</summary>
    public static TimeSpan RequestTimeout { get; set; } = DefaultTimeout;

    public static Uri ConfigPage(string page) => Address(BuildSettings.ConfigDocumentId, "?gid=" + page + "&output=csv");

    public static Uri CampaignSheet() =>
        Address(BuildSettings.CampaignDocumentId, "?gid=" + Uri.EscapeDataString(BuildSettings.CampaignSheetId) + "&single=true&output=csv");

    public static Uri LocalizationSheet() => Address(BuildSettings.LocalizationDocumentId, "?output=csv");

    private static Uri Address(string document, string query)
    {
        var uri = new Uri(BuildSettings.SpreadsheetHost.TrimEnd('/') + "/spreadsheets/d/e/" + Uri.EscapeDataString(document) + "/pub" + query);
        return IsAllowed(uri) ? uri : throw new InvalidOperationException("The spreadsheet host must be an https address: " + uri.GetLeftPart(UriPartial.Authority));
    }

    /// <summary>https anywhere, plain http only to this machine.</summary>
    public static bool IsAllowed(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
    }

    /// <summary>The reply's body as UTF-8 text; every failure is raised.</summary>
    /// <exception cref="HttpRequestException">No reply, a failure status, a refused redirect or a reply over the cap.</exception>
    /// <exception cref="TaskCanceledException">No reply within the time.</exception>
    public static string Fetch(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        for (int hop = 0; ; hop++)
        {
            if (!IsAllowed(uri))
            {
                throw new HttpRequestException("Refused address " + uri.GetLeftPart(UriPartial.Authority));
            }
            using var time = new CancellationTokenSource(RequestTimeout);
            using HttpResponseMessage reply = client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, time.Token).GetAwaiter().GetResult();
            if (IsRedirect(reply.StatusCode) && reply.Headers.Location is { } next)
            {
                if (hop >= MaxRedirects)
                {
                    throw new HttpRequestException("Too many redirects");
                }
                uri = next.IsAbsoluteUri ? next : new Uri(uri, next);
                continue;
            }
            reply.EnsureSuccessStatusCode();
            byte[] body = reply.Content.ReadAsByteArrayAsync(time.Token).GetAwaiter().GetResult();
            return Encoding.UTF8.GetString(body);
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => (int)status is >= 300 and < 400;
}
