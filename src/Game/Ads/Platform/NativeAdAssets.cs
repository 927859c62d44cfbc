using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// The pieces of a native ad and the scene objects registered as their views. A tap on a
/// registered view that has a button counts a click and opens the ad's page.
/// </summary>
public abstract class NativeAdAssets
{
    private readonly AdsPlatform platform;
    private readonly Dictionary<string, List<SceneObject>> views = new();

    public Texture? adChoicesLogo { get; init; }
    public IReadOnlyList<Texture> images { get; init; } = Array.Empty<Texture>();
    public string headline { get; init; } = "";
    public string body { get; init; } = "";
    public string callToAction { get; init; } = "";
    public int clicks { get; private set; }

    protected NativeAdAssets(AdsPlatform platform) => this.platform = platform;

    /// <summary>The objects registered for one asset ("icon", "headline", "images", ...).</summary>
    public IReadOnlyList<SceneObject> ViewsOf(string asset) => views.TryGetValue(asset, out var l) ? l : Array.Empty<SceneObject>();

    protected bool Register(string asset, SceneObject? view)
    {
        if (view is null) return false;
        if (!views.TryGetValue(asset, out var list)) views[asset] = list = new List<SceneObject>();
        if (list.Contains(view)) return true;
        list.Add(view);
        if (view.GetComponent<Button>() is { } b) b.onClick += Click;
        return true;
    }

    protected bool Register(string asset, IEnumerable<SceneObject>? list)
    {
        if (list is null) return false;
        bool any = false;
        foreach (var v in list) any |= Register(asset, v);
        return any;
    }

    internal void Click()
    {
        clicks++;
        platform.OpenClickAddress();
    }
}
