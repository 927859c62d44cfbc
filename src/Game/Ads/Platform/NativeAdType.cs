namespace Groundbreak.Game.Ads.Platform;

/// <summary>The standard native formats an ad loader can ask for.</summary>
public enum NativeAdType
{
    None = 0,
    AppInstall = 1,
    Content = 2,
    CustomTemplate = 3,
}
