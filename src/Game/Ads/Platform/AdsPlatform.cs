using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// The desktop stand-in behind our ad SDK types: it fills requests with the maker's house
/// ads, draws them with the UI toolkit on a canvas above every screen, and delivers each SDK
/// callback on the main thread in the next frame's deliveries, the way the phone SDKs post them.
/// </summary>
public sealed class AdsPlatform : IRuntimeSystem
{
    /// <summary>Above every screen of the game, the cross-promotion canvas included.</summary>
    public const int OverlayOrder = 30000;

    private readonly GameRuntime rt;
    private readonly List<(int frame, Action callback)> posted = new();
    private readonly List<Action> delivering = new();
    private SceneObject? overlay;
    private readonly List<string> shown = new();
    private int fullScreenCount;

    /// <summary>Whether house inventory answers requests; without it every load fails with "No fill".</summary>
    public bool fill = true;
    /// <summary>Kinds of ad with no inventory for now ("banner", "interstitial", "rewarded", "video", "native").</summary>
    public readonly HashSet<string> unfilled = new();
    /// <summary>Where a tap on a house ad leads (the maker's page of games); empty taps open nothing.</summary>
    public string clickAddress = "https://play.google.com/store/apps/developer?id=Vemro+Games";
    /// <summary>How long a house video plays before it counts as watched.</summary>
    public float videoSeconds = 5f;
    /// <summary>The native ad the house inventory serves.</summary>
    public HouseNativeAd houseNative = HouseNativeAd.Make();

    private AdsPlatform(GameRuntime rt)
    {
        this.rt = rt;
    }

    public static AdsPlatform Of(GameRuntime rt) => rt.GetService(static r => new AdsPlatform(r));
    public static AdsPlatform Current => Of(GameRuntime.Current);

    /// <summary>Every ad put on screen in this run ("interstitial ca-app-pub-...", "banner ...").</summary>
    public IReadOnlyList<string> shownAds => shown;
    /// <summary>Whether a full-screen ad is up.</summary>
    public bool fullScreenShown => fullScreenCount > 0;
    public GameRuntime runtime => rt;

    /// <summary>Queues an SDK callback for the next frame.</summary>
    internal void Post(Action callback) => posted.Add((rt.Clock.frameCount, callback));

    internal bool Fills(string kind) => fill && !unfilled.Contains(kind);

    // Among the deliveries, the SDK's callbacks come before finished downloads.
    int IRuntimeSystem.Order => SystemOrder.Ui + 100;

    void IRuntimeSystem.Deliver()
    {
        // Only what was posted in an earlier frame: a load never completes in the frame it began.
        int now = rt.Clock.frameCount;
        for (int i = 0; i < posted.Count; i++)
        {
            if (posted[i].frame >= now) continue;
            delivering.Add(posted[i].callback);
            posted.RemoveAt(i--);
        }
        foreach (var cb in delivering)
        {
            try { cb(); }
            catch (Exception e) { rt.Log.Error($"ads: a callback failed: {e.Message}"); }
        }
        delivering.Clear();
    }

    void IRuntimeSystem.Shutdown() { posted.Clear(); delivering.Clear(); }

    internal void Record(string what)
    {
        shown.Add(what);
        rt.Log.Info($"ads: showing {what}");
    }

    /// <summary>The kept canvas the house ads are drawn on.</summary>
    /// <summary>Whether a banner is up along the bottom edge, in the strip the screens keep clear for it.</summary>
    public bool bannerAlongBottom
    {
        get
        {
            if (overlay is not { IsDestroyed: false }) return false;
            for (int i = 0; i < overlay.transform.childCount; i++)
                if (overlay.transform.GetChild(i).sceneObject is { name: "Banner", activeSelf: true } b && b.GetComponent<RectTransform>() is { anchorMin.Y: 0f }) return true;
            return false;
        }
    }

    internal Canvas Overlay()
    {
        if (overlay is null || overlay.IsDestroyed)
        {
            var c = UiKit.Canvas("AdsOverlay", OverlayOrder);
            overlay = c.sceneObject;
            rt.SceneManagerInstance.KeepAcrossLoads(overlay);
        }
        return overlay.GetComponent<Canvas>()!;
    }

    /// <summary>
    /// A full-screen house ad: a charcoal page with a title, a line of text, a tap area that
    /// opens the maker's page and a close button (also on Escape). Game time is held under it.
    /// </summary>
    internal FullScreenAd OpenFullScreen(string title, string body, Action onClick, Action onClose)
    {
        var page = UiKit.Fill(Overlay(), "HouseAd");
        var bg = page.sceneObject.AddComponent<Image>();
        bg.color = Palette.Charcoal.WithAlpha(0.97f);
        var card = UiKit.Panel(page, "Card", UiKit.Center, new Vector2(0, 20), new Vector2(1240, 760), Palette.PanelGrey);
        UiKit.Label(card, "Title", AdMark.Fit(title, 60), UiKit.TitleSize, UiKit.Top, new Vector2(0, -70), new Vector2(1120, 110), color: Palette.Yellow).bestFit = true;
        UiKit.Label(card, "Body", AdMark.Fit(body, 240), UiKit.BodySize, UiKit.Center, new Vector2(0, 40), new Vector2(1100, 260)).bestFit = true;
        AdMark.Add(card);
        var go = UiKit.Button(card, "BtnOpen", "See the games", UiKit.Bottom, new Vector2(0, 70), new Vector2(560, UiKit.MinButtonHeight));
        go.onClick += onClick;
        var close = UiKit.IconButton(page, "BtnClose", UiIcon.Close, UiKit.TopRight, new Vector2(-40, -40), new Vector2(UiKit.MinButtonHeight), primary: false, Key.Escape);
        close.onClick += onClose;

        fullScreenCount++;
        rt.Clock.Hold(this);
        return new FullScreenAd(this, page.sceneObject);
    }

    internal void CloseFullScreen(SceneObject page)
    {
        SceneObject.Destroy(page);
        fullScreenCount--;
        if (fullScreenCount == 0) rt.Clock.Release(this);
    }

    internal void OpenClickAddress()
    {
        if (clickAddress.Length > 0) Device.Of(rt).OpenAddress(clickAddress);
    }
}
