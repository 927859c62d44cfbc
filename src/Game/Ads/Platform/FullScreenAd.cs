using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>A full-screen house ad on the overlay; closing it gives the game its clock back.</summary>
public sealed class FullScreenAd
{
    private readonly AdsPlatform platform;

    public SceneObject page { get; }
    private bool closed;

    public bool isOpen => !closed;

    internal FullScreenAd(AdsPlatform platform, SceneObject page)
    {
        this.platform = platform;
        this.page = page;
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        platform.CloseFullScreen(page);
    }
}
