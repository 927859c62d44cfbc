/*
 * A banner moves from request to strip in two steps: LoadAd posts a callback, and when it runs in
 * a later frame Build draws the strip on the platform's overlay. Show and Hide may be called at
 * any time, because the wish they store is applied once the strip exists. Destroy removes the
 * strip and also silences a load still waiting for delivery.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// A banner: once loaded it is a strip on the overlay at its position (shown unless hidden
/// before), filled with the maker's house banner. Tapping it opens the maker's page.
/// </summary>
public sealed class BannerView
{
    private readonly AdsPlatform platform;
    private SceneObject? strip;
    /// <summary>
    /// The last wish given by Show or Hide; it starts true, so a banner that is never hidden
    /// appears as soon as it loads.
    /// </summary>
    private bool wantShown = true;
    private bool destroyed;

    public string adUnitId { get; }
    public AdSize size { get; }
    public AdPosition position { get; }
    public bool isLoaded { get; private set; }
    public bool isShown => strip is { IsDestroyed: false } && strip.activeSelf;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        platform = AdsPlatform.Current;
        this.adUnitId = adUnitId;
        this.size = size;
        this.position = position;
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        platform.Post(() =>
        {
            // Destroyed between request and delivery: neither the loaded nor the failed event is
            // raised.
            if (destroyed) return;
            if (!platform.Fills("banner")) { OnAdFailedToLoad?.Invoke("No fill"); return; }
            isLoaded = true;
            Build();
            OnAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        wantShown = true;
        // Only a change from hidden to visible is recorded, so calling Show twice counts as one
        // showing.
        if (strip is { IsDestroyed: false } && !strip.activeSelf)
        {
            strip.SetActive(true);
            platform.Record($"banner {adUnitId}");
        }
    }

    public void Hide()
    {
        wantShown = false;
        strip?.SetActive(false);
    }

    public void Destroy()
    {
        destroyed = true;
        if (strip is not null) SceneObject.Destroy(strip);
        strip = null;
    }

    private void Build()
    {
        // A repeated load keeps the strip already built, yet LoadAd still raises OnAdLoaded.
        if (strip is not null) return;
        var (anchor, offset) = position switch
        {
            AdPosition.Top => (UiKit.Top, new Vector2(0, 0)),
            AdPosition.TopLeft => (UiKit.TopLeft, Vector2.Zero),
            AdPosition.TopRight => (UiKit.TopRight, Vector2.Zero),
            AdPosition.BottomLeft => (UiKit.BottomLeft, Vector2.Zero),
            AdPosition.BottomRight => (UiKit.BottomRight, Vector2.Zero),
            AdPosition.Center => (UiKit.Center, Vector2.Zero),
            _ => (UiKit.Bottom, Vector2.Zero),
        };
        // The platform's bannerAlongBottom looks for a child with exactly this name whose lower
        // anchor is at 0, so renaming it would hide the banner from that check. A negative width
        // becomes 0 here, and the anchors set below do the spanning.
        var rect = UiKit.Rect(platform.Overlay(), "Banner", anchor, offset, new Vector2(size.width < 0 ? 0 : size.width, size.height));
        if (size.width < 0)
        {
            // A smart banner spans the screen's width at its edge.
            rect.anchorMin = new Vector2(0, anchor.Y);
            rect.anchorMax = new Vector2(1, anchor.Y);
        }
        var bg = rect.sceneObject.AddComponent<Image>();
        bg.color = Palette.Charcoal.WithAlpha(0.94f);
        // The text is at least 880 wide: a Leaderboard gives 1092 - 20 = 1072, while a smart
        // banner's -1 is raised to 900 and gives 880.
        UiKit.Label(rect, "Text", "More machines to drive from Vemro Games - tap to see them", UiKit.CaptionSize, UiKit.Center, Vector2.Zero,
            new Vector2(MathF.Max(size.width, 900) - 20, size.height - 10), color: Palette.Yellow);
        AdMark.Add(rect);
        var btn = rect.sceneObject.AddComponent<Button>();
        btn.targetGraphic = bg;
        // The events run within the tap itself, in this order, so OnAdClosed follows directly
        // after the address is opened.
        btn.onClick += () =>
        {
            OnAdOpening?.Invoke();
            OnAdLeavingApplication?.Invoke();
            platform.OpenClickAddress();
            OnAdClosed?.Invoke();
        };
        strip = rect.sceneObject;
        strip.SetActive(wantShown);
        // A strip built hidden is not recorded here; Show does it when the strip first appears.
        if (wantShown) platform.Record($"banner {adUnitId}");
    }
}
