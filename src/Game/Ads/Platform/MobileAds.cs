using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>The mobile ads SDK's start-up: initialised once per run with the app identifier.</summary>
public sealed class MobileAds
{
    public string? appId { get; private set; }

    public static MobileAds Of(GameRuntime rt) => rt.GetService(static _ => new MobileAds());

    public void Initialize(string appId)
    {
        this.appId ??= appId;
        Debug.Log("ads: mobile ads started for " + this.appId);
    }
}
