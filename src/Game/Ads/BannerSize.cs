namespace Groundbreak.Game.Ads;

/// <summary>The standard banner size the ad layer asks for.</summary>
public enum BannerSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
