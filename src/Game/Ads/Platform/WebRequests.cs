using System.Net;
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// The HTTP downloader of one run: only absolute http/https addresses are fetched, bodies are
/// capped in size, and finished transfers are handed over in a frame's deliveries, after
/// every behaviour of that frame ran.
/// </summary>
public sealed class WebRequests : IRuntimeSystem
{
    public const int MaxBodyBytes = 8 * 1024 * 1024;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient client;
    private readonly CancellationTokenSource stop = new();
    private readonly List<WebRequest> pending = new();

    private WebRequests(GameRuntime rt)
    {
        // Redirects stay on http/https (HttpClient never follows to another scheme).
        client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, MaxAutomaticRedirections = 5 })
        {
            Timeout = Timeout,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };
    }

    public static WebRequests Of(GameRuntime rt) => rt.GetService(static r => new WebRequests(r));

    /// <summary>Transfers started and not yet handed to the game.</summary>
    public int inFlight => pending.Count;

    /// <summary>Waits (bounded) for every worker in flight; their outcomes still arrive in the next frame's deliveries.</summary>
    public bool WaitForWorkers(TimeSpan timeout) => Task.WaitAll(pending.Select(p => p.finished).ToArray(), timeout);

    internal WebRequest Get(string url, bool picture)
    {
        var req = new WebRequest(url, picture);
        pending.Add(req);
        if (!IsWebAddress(url, out var uri))
        {
            req.Fail($"refusing to fetch '{url}': only http and https addresses are fetched");
            return req;
        }
        var token = stop.Token;
        req.Begin(() => Fetch(uri, picture, token));
        return req;
    }

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    private async Task<WebRequest.Result> Fetch(Uri uri, bool picture, CancellationToken token)
    {
        try
        {
            using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            var body = await resp.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode)
                return new($"HTTP {(int)resp.StatusCode} {resp.ReasonPhrase} from {uri}", body, null);
            Texture? tex = null;
            if (picture)
            {
                tex = ImageDecoder.Decode(body, uri.AbsolutePath);
                if (tex is null) return new($"{uri} is not a PNG or JPEG picture", body, null);
            }
            return new(null, body, tex);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return new($"{uri} timed out", Array.Empty<byte>(), null);
        }
        catch (Exception e)
        {
            return new($"{uri}: {e.GetBaseException().Message}", Array.Empty<byte>(), null);
        }
    }

    int IRuntimeSystem.Order => SystemOrder.Ui + 200;

    void IRuntimeSystem.Deliver()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (!pending[i].TryComplete()) continue;
            pending.RemoveAt(i);
            i--;
        }
    }

    void IRuntimeSystem.Shutdown()
    {
        stop.Cancel();
        client.Dispose();
        pending.Clear();
    }
}
