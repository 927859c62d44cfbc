namespace Groundbreak.Game.Ads;

/// <summary>The sources an ad sequence can take a turn from.</summary>
public enum AdNetwork
{
    EMPTY = 0,
    ADMOBINTERSTITIAL = 1,
    ADMOBHOUSEINTERSTITIAL = 2,
    VEMROINTERSTITIAL = 3,
    ADMOBREWARDEDVIDEO = 4,
    VideoNetVideo = 5,
    VideoNetRewardedVideo = 6,
}
