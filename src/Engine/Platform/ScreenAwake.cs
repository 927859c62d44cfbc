using System.Diagnostics;

namespace Groundbreak.Engine;

/// <summary>
/// Keeps the screen from blanking while a level is played: on Linux it nudges the screen
/// saver every half minute through xdg-screensaver (started without a shell); elsewhere the
/// window being in front is enough for the desktop and nothing is done.
/// </summary>
public sealed class ScreenAwake
{
    private readonly DebugLog? log;
    private readonly Action<ProcessStartInfo> start;
    private double lastNudge = double.NegativeInfinity;
    private bool unavailable;

    public bool keepAwake { get; set; }
    public int nudges { get; private set; }

    public ScreenAwake(DebugLog? log = null, Action<ProcessStartInfo>? start = null)
    {
        this.log = log;
        this.start = start ?? (psi => { using var p = Process.Start(psi); });
    }

    /// <summary>Called once a frame with the real time in seconds.</summary>
    public void Tick(double now)
    {
        if (!keepAwake || unavailable || !OperatingSystem.IsLinux()) return;
        if (now - lastNudge < 30) return;
        lastNudge = now;
        try
        {
            var psi = new ProcessStartInfo("xdg-screensaver") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add("reset");
            start(psi);
            nudges++;
        }
        catch (Exception e)
        {
            // No xdg-utils: the screen may sleep; say so once and stop trying.
            unavailable = true;
            log?.Info($"cannot keep the screen awake here: {e.Message}");
        }
    }
}
