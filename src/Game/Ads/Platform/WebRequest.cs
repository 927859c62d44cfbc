using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// One HTTP GET. The transfer runs on a worker thread; its outcome is handed to the game at
/// the end of a frame, so <see cref="isDone"/> and the results never change in the middle of one.
/// </summary>
public sealed class WebRequest
{
    public string url { get; }
    public bool isDone { get; private set; }
    /// <summary>Null when the body arrived whole with a success status; otherwise what went wrong.</summary>
    public string? error { get; private set; }
    public string text { get; private set; } = "";
    public byte[] bytes { get; private set; } = Array.Empty<byte>();
    /// <summary>The body as a picture, when one was asked for and it decoded; else null.</summary>
    public Texture? texture { get; private set; }
    /// <summary>0 until the body has arrived whole, then exactly 1.</summary>
    public float progress { get; private set; }

    /// <summary>The worker's part; tests may wait on it (with a time-out) instead of sleeping.</summary>
    public Task finished => work;

    internal readonly bool wantsPicture;
    private Task work = Task.CompletedTask;
    private Result? result;

    internal sealed record Result(string? error, byte[] body, Texture? picture);

    internal WebRequest(string url, bool wantsPicture)
    {
        this.url = url;
        this.wantsPicture = wantsPicture;
    }

    /// <summary>Starts a GET on the current runtime.</summary>
    public static WebRequest Get(string url) => WebRequests.Of(GameRuntime.Current).Get(url, false);

    /// <summary>
    /// Starts a GET whose body is decoded as a PNG or JPEG picture on the worker, within the
    /// budget of the list that named it (if any). Only the decoded picture is kept, not the body.
    /// </summary>
    public static WebRequest GetPicture(string url, PictureBudget? budget = null) => WebRequests.Of(GameRuntime.Current).Get(url, true, budget);

    internal void Begin(Func<Task<Result>> fetch) =>
        work = Task.Run(async () => { result = await fetch().ConfigureAwait(false); });

    internal void Fail(string why)
    {
        result = new Result(why, Array.Empty<byte>(), null);
        work = Task.CompletedTask;
    }

    /// <summary>Main thread, end of frame: publishes the outcome once the worker is through.</summary>
    internal bool TryComplete()
    {
        if (!work.IsCompleted) return false;
        var r = result ?? new Result(work.Exception?.GetBaseException().Message ?? "download was cancelled", Array.Empty<byte>(), null);
        error = r.error;
        bytes = r.body;
        texture = r.picture;
        if (r.error is null)
        {
            if (!wantsPicture) text = System.Text.Encoding.UTF8.GetString(r.body);
            progress = 1f;
        }
        isDone = true;
        return true;
    }
}
