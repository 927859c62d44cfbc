using System.Net;
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// The HTTP downloader of one run: only absolute http/https addresses are fetched (redirects
/// included), bodies are capped in size and in time, pictures are checked against their header
/// and their list's budget before they are decoded (one at a time), and finished transfers are
/// handed over in a frame's deliveries, after every behaviour of that frame ran.
/// </summary>
public sealed class WebRequests : IRuntimeSystem
{
    public const int MaxBodyBytes = 8 * 1024 * 1024;
    public const int MaxRedirects = 5;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient client;
    private readonly CancellationTokenSource stop = new();
    private readonly List<WebRequest> pending = new();
    // Decoding is the costly part in memory; one picture at a time keeps the peak to one.
    private readonly SemaphoreSlim decoding = new(1, 1);

    /// <summary>The longest a whole transfer (redirects and body included) may take.</summary>
    public TimeSpan requestTimeout { get; set; } = Timeout;

    private WebRequests(GameRuntime rt)
    {
        // Redirects are followed here, not by the handler, so that each hop's scheme is checked.
        client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, AllowAutoRedirect = false })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };
    }

    public static WebRequests Of(GameRuntime rt) => rt.GetService(static r => new WebRequests(r));

    /// <summary>Transfers started and not yet handed to the game.</summary>
    public int inFlight => pending.Count;

    /// <summary>Waits (bounded) for every worker in flight; their outcomes still arrive in the next frame's deliveries.</summary>
    public bool WaitForWorkers(TimeSpan timeout) => Task.WaitAll(pending.Select(p => p.finished).ToArray(), timeout);

    internal WebRequest Get(string url, bool picture, PictureBudget? budget = null)
    {
        var req = new WebRequest(url, picture);
        pending.Add(req);
        if (!IsWebAddress(url, out var uri))
        {
            req.Fail($"refusing to fetch '{url}': only http and https addresses are fetched");
            return req;
        }
        if (picture && budget is not null && !budget.TryTakePicture())
        {
            req.Fail($"{url}: this list has already brought in as many pictures as one list may");
            return req;
        }
        var token = stop.Token;
        var timeout = requestTimeout;
        req.Begin(() => Fetch(uri, picture, budget, timeout, token));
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

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private async Task<WebRequest.Result> Fetch(Uri uri, bool picture, PictureBudget? budget, TimeSpan timeout, CancellationToken token)
    {
        using var time = CancellationTokenSource.CreateLinkedTokenSource(token);
        time.CancelAfter(timeout);
        try
        {
            var at = uri;
            for (int hop = 0; ; hop++)
            {
                using var resp = await client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, time.Token).ConfigureAwait(false);
                if (IsRedirect(resp.StatusCode))
                {
                    if (hop >= MaxRedirects) return Failed($"{uri}: more than {MaxRedirects} redirects");
                    var location = resp.Headers.Location;
                    Uri? next = location is null ? null : location.IsAbsoluteUri ? location : new Uri(at, location);
                    if (next is null || (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps))
                    {
                        string said = resp.Headers.TryGetValues("Location", out var raw) ? string.Join(", ", raw) : "";
                        return Failed($"{uri}: refusing the redirect to '{next?.ToString() ?? said}': only http and https addresses are fetched");
                    }
                    at = next;
                    continue;
                }
                var body = await ReadBody(resp.Content, picture ? budget : null, time.Token).ConfigureAwait(false);
                if (body is null) return Failed($"{at} sent more than this download may take");
                if (!resp.IsSuccessStatusCode)
                    return new($"HTTP {(int)resp.StatusCode} {resp.ReasonPhrase} from {at}", body, null);
                if (!picture) return new(null, body, null);
                return await DecodePicture(at, body, budget, time.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return Failed($"{uri} timed out");
        }
        catch (Exception e)
        {
            return Failed($"{uri}: {e.GetBaseException().Message}");
        }
    }

    private static WebRequest.Result Failed(string why) => new(why, Array.Empty<byte>(), null);

    /// <summary>The body, read in pieces against the size cap and the list's budget; null past either.</summary>
    private static async Task<byte[]?> ReadBody(HttpContent content, PictureBudget? budget, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > MaxBodyBytes) return null;
        if (declared is long d && budget is not null && !budget.TryTakeBytes(d)) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is long len ? (int)len : 64 * 1024);
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > MaxBodyBytes) return null;
            // A declared length was paid up front (the handler never reads past it); an undeclared one as it arrives.
            if (declared is null && budget is not null && !budget.TryTakeBytes(n)) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private async Task<WebRequest.Result> DecodePicture(Uri at, byte[] body, PictureBudget? budget, CancellationToken token)
    {
        if (ImageDecoder.ReadSize(body) is not var (w, h, _)) return Failed($"{at} is not a PNG or JPEG picture");
        if (w > ImageDecoder.MaxSide || h > ImageDecoder.MaxSide)
            return Failed($"{at} is {w}x{h}: pictures of more than {ImageDecoder.MaxSide} pixels a side are not shown");
        if (budget is not null && !budget.TryTakePixels((long)w * h))
            return Failed($"{at}: this list's pictures would take more memory than one list may");
        await decoding.WaitAsync(token).ConfigureAwait(false);
        try
        {
            var tex = ImageDecoder.Decode(body, at.AbsolutePath);
            // The texture holds the picture; the compressed body is not kept as well.
            return tex is null ? Failed($"{at} is not a PNG or JPEG picture") : new(null, Array.Empty<byte>(), tex);
        }
        finally { decoding.Release(); }
    }

    /// <summary>
    /// A downloaded picture is no longer shown or wanted. Its pixels are the largest objects the
    /// game lets go of, so its card copy is freed and a background collection is asked for at
    /// once rather than at the collector's leisure.
    /// </summary>
    public static void Released(Texture? picture)
    {
        if (picture is null) return;
        picture.ReleaseGpuCopy();
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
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
