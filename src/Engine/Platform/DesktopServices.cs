using System.Numerics;
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The desktop's side of the device services: addresses open in the browser (checked, no
/// shell), the busy indicator is a spinner drawn over everything, the screen is kept awake
/// while the game asks for it, the bundle identifier comes from the stored settings, and the
/// platform reads "other".
/// </summary>
public sealed class DesktopServices
{
    /// <summary>The stored setting that overrides the app's bundle identifier.</summary>
    public const string BundleIdentifierKey = "bundleIdentifier";
    public const string PlatformName = "other";

    private readonly Device device;
    private readonly UiSystem ui;

    public BrowserLauncher browser { get; }
    public ScreenAwake screenAwake { get; }

    public DesktopServices(GameRuntime rt, BrowserLauncher? browser = null, ScreenAwake? screenAwake = null)
    {
        device = Device.Of(rt);
        ui = UiSystem.Of(rt);
        this.browser = browser ?? new BrowserLauncher(rt.Log);
        this.screenAwake = screenAwake ?? new ScreenAwake(rt.Log);
        device.platform = PlatformName;
        var stored = rt.Settings.GetString(BundleIdentifierKey, "");
        if (stored.Length > 0) device.bundleIdentifier = stored;
        device.addressOpener = address => this.browser.Open(address);
    }

    /// <summary>Once a frame, with the real time: keeps the screen awake while the game asked for no sleep.</summary>
    public void Tick(double realSeconds)
    {
        screenAwake.keepAwake = device.sleepTimeout == Device.NeverSleep;
        screenAwake.Tick(realSeconds);
    }

    /// <summary>
    /// The spinner overlay: a ring of dots turning in real time in the bottom right corner, over
    /// everything, the way a system activity indicator sits beside the app's own screens.
    /// </summary>
    public void DrawBusyIndicator(int width, int height)
    {
        if (!device.busyIndicatorShown) return;
        float scale = height / 1080f;
        float radius = (device.busyIndicatorStyle == BusyIndicatorStyle.Small ? 22f : 32f) * scale;
        var centre = new Vector2(width - 100f * scale, height - 140f * scale);
        var theme = ui.theme;
        Rl.Raylib.DrawCircleV(centre, radius * 1.6f, RaylibSpace.ToRl(theme.panel.WithAlpha(170 / 255f)));
        float head = (float)(Rl.Raylib.GetTime() * 8.0 % 8.0);
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            var p = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
            float behind = ((head - i) % 8 + 8) % 8;
            float alpha = 0.25f + 0.75f * MathF.Max(0, 1 - behind / 5f);
            Rl.Raylib.DrawCircleV(p, radius * 0.22f, RaylibSpace.ToRl(theme.accent.WithAlpha(alpha)));
        }
    }
}
