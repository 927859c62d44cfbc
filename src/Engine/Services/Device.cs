namespace Groundbreak.Engine;

public enum BusyIndicatorStyle { None, Small, Large }

/// <summary>
/// The device services the game asks for: busy indicator, screen sleep, bundle identifier,
/// opening an address and quitting. The desktop host plugs in the real address opener.
/// </summary>
public sealed class Device
{
    /// <summary>The sleep time-out that keeps the screen from dimming.</summary>
    public const int NeverSleep = -1;

    private readonly GameRuntime rt;
    private readonly List<string> opened = new();

    /// <summary>The app's store identifier: the game gives its own, a stored setting may override it on the desktop.</summary>
    public string bundleIdentifier { get; set; } = "";
    public string platform { get; set; } = "Desktop";
    public int sleepTimeout { get; set; } = -2;
    public BusyIndicatorStyle busyIndicatorStyle { get; set; } = BusyIndicatorStyle.None;
    public bool busyIndicatorShown { get; private set; }
    /// <summary>Opens a checked http/https address; set by the host (headless runs only record it).</summary>
    public Action<string>? addressOpener { get; set; }
    /// <summary>Every address the game asked to open in this run.</summary>
    public IReadOnlyList<string> openedAddresses => opened;

    private Device(GameRuntime rt)
    {
        this.rt = rt;
        // The platform takes the busy indicator down once the next screen is up.
        rt.SceneManagerInstance.sceneLoaded += _ => busyIndicatorShown = false;
    }

    public static Device Of(GameRuntime rt) => rt.GetService(static r => new Device(r));
    public static Device Current => Of(GameRuntime.Current);

    public void StartBusyIndicator() => busyIndicatorShown = true;
    public void StopBusyIndicator() => busyIndicatorShown = false;

    /// <summary>Opens a web or store address; anything but absolute http/https is refused and logged.</summary>
    public bool OpenAddress(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            rt.Log.Warning($"refusing to open '{address}': only http and https addresses are opened");
            return false;
        }
        opened.Add(uri.AbsoluteUri);
        rt.Log.Info($"opening {uri.AbsoluteUri}");
        try { addressOpener?.Invoke(uri.AbsoluteUri); }
        catch (Exception e) { rt.Log.Error($"opening {uri.AbsoluteUri} failed: {e.Message}"); }
        return true;
    }

    public void Quit() => rt.RequestQuit();
}
