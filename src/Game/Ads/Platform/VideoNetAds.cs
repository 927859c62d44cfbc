/*
 * Tracks which video placements can be shown in one run. Initialize posts a refill for each known
 * placement, and a refill that finds a fill adds the name to the ready set. Show takes the name
 * out, plays the video, reports the result and then posts the next refill.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// The video ad network of one run: initialised with a game identifier, its placements
/// ("video", "rewardedVideo") become ready at the next frame and again after every show.
/// </summary>
public sealed class VideoNetAds
{
    private readonly AdsPlatform platform;
    private readonly HashSet<string> ready = new();
    private static readonly string[] Placements = { "video", "rewardedVideo" };

    public bool isSupported { get; set; } = true;
    public bool isInitialized { get; private set; }
    public string gameId { get; private set; } = "";
    public bool testMode { get; private set; }

    private VideoNetAds(AdsPlatform platform) => this.platform = platform;

    public static VideoNetAds Of(GameRuntime rt) => rt.GetService(static r => new VideoNetAds(AdsPlatform.Of(r)));
    public static VideoNetAds Current => Of(GameRuntime.Current);

    public void Initialize(string gameId, bool testMode)
    {
        // An unsupported network stays uninitialised, so a later call can still succeed; after a
        // success, further calls keep the first gameId and testMode.
        if (isInitialized || !isSupported) return;
        this.gameId = gameId;
        this.testMode = testMode;
        isInitialized = true;
        foreach (var p in Placements) Refill(p);
    }

    public bool IsReady(string placementId) => ready.Contains(placementId);

    public void Show(string placementId) => Show(placementId, null);

    public void Show(string placementId, ShowOptions? options)
    {
        // Remove both tests and claims the placement, so a second Show before the refill takes the
        // failure path, as does an unknown name.
        if (!ready.Remove(placementId))
        {
            if (options?.resultCallback is { } cb) platform.Post(() => cb(ShowResult.Failed));
            return;
        }
        platform.Record($"video network {placementId}");
        HouseVideo.Play(platform, "Video from Vemro Games", watched =>
        {
            // The callback runs before the refill is posted, so IsReady for this placement is
            // still false inside it.
            options?.resultCallback?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
            Refill(placementId);
        }, () => { });
    }

    /// <summary>
    /// Fill is checked when the posted action runs; without one the placement simply stays out of
    /// the ready set.
    /// </summary>
    private void Refill(string placementId) =>
        platform.Post(() => { if (platform.Fills("video")) ready.Add(placementId); });
}
