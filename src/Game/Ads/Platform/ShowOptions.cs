namespace Groundbreak.Game.Ads.Platform;

/// <summary>Options of a video placement's show: who hears how it ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback;
}
