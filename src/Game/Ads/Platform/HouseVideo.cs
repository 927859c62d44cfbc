/*
 * Play opens a full-screen page and attaches this behaviour to it; Update then fills the bar until
 * the length is reached. A full run, the close button and a tap on the ad all end in Finish, which
 * reports once whether the video was watched.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>Plays a house "video": a full-screen page whose bar fills in real time; closing early skips it.</summary>
internal sealed class HouseVideo : Behaviour
{
    private FullScreenAd? page;
    private Image? bar;
    private float played;
    private float length;
    private Action<bool>? done;
    private AdsPlatform? platform;

    public static void Play(AdsPlatform platform, string title, Action<bool> done, Action onLeave)
    {
        // Declared before the page because the button handlers capture it; it is assigned once the
        // page exists to carry the component.
        HouseVideo? video = null;
        var page = platform.OpenFullScreen(title,
            "Build, dig, lift and haul: more construction games from the maker of Groundbreak.",
            () => { onLeave(); platform.OpenClickAddress(); video?.Finish(false); },
            () => video?.Finish(false));
        var bar = UiKit.Bar(page.page.GetComponent<RectTransform>()!, "Progress", UiKit.Bottom, new Vector2(0, 60), new Vector2(1240, 36));
        video = page.page.AddComponent<HouseVideo>();
        video.page = page;
        video.bar = bar;
        // At least 0.1 seconds, so a setting of 0 cannot make Update divide by zero.
        video.length = MathF.Max(0.1f, platform.videoSeconds);
        video.done = done;
        video.platform = platform;
    }

    protected override void Update()
    {
        // The game's clock is stopped under the ad, so the video keeps real time.
        played += runtime.Clock.unscaledDeltaTime;
        if (bar is not null) bar.fillAmount = Math.Clamp(played / length, 0f, 1f);
        if (played >= length) Finish(true);
    }

    private void Finish(bool watched)
    {
        // The first ending wins; a later call finds the page closed and reports nothing.
        if (page is null || !page.isOpen) return;
        page.Close();
        var cb = done;
        done = null;
        // Posted, so the caller hears the result in a later frame, after the page has closed.
        platform?.Post(() => cb?.Invoke(watched));
    }
}
