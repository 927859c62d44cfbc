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
    private readonly Func<string?> locate;
    private double lastNudge = double.NegativeInfinity;
    private bool unavailable;

    public bool keepAwake { get; set; }
    public int nudges { get; private set; }

    /// <param name="locate">finds the tool (null when it is not installed); by default the PATH is searched,
    /// and a caller that supplies <paramref name="start"/> alone is taken to have it</param>
    public ScreenAwake(DebugLog? log = null, Action<ProcessStartInfo>? start = null, Func<string?>? locate = null)
    {
        this.log = log;
        this.locate = locate ?? (start is null ? () => FindOnPath(Tool) : () => Tool);
        this.start = start ?? (psi => { using var p = Process.Start(psi); });
    }

    private const string Tool = "xdg-screensaver";
    private string? tool;

    /// <summary>The full path of an executable file of that name in a PATH folder, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var p = Path.Combine(dir, name);
                if (File.Exists(p) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(p) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                    return p;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        return null;
    }

    /// <summary>Called once a frame with the real time in seconds.</summary>
    public void Tick(double now)
    {
        if (!keepAwake || unavailable || !OperatingSystem.IsLinux()) return;
        if (now - lastNudge < 30) return;
        lastNudge = now;
        tool ??= locate();
        if (tool is null)
        {
            // Only tried where the desktop has the tool; its absence is said once, in the log.
            unavailable = true;
            log?.Info($"cannot keep the screen awake here: {Tool} is not installed (xdg-utils)");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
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
