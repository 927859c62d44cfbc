using System.Diagnostics;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>
/// A display for the desktop's window tests: the session's own, or an Xvfb this test process
/// starts on a free display number and stops when it exits. None where neither can be had.
/// </summary>
internal static class DesktopDisplay
{
    private static readonly Lazy<string?> Display = new(Find);
    private static Process? xvfb;

    public static string? name => Display.Value;

    public static string SkipReason =>
        "no display for the window test: DISPLAY/WAYLAND_DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";

    public static bool available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || XvfbPath() is not null;

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string? Find()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        var path = XvfbPath();
        if (path is null) return null;
        // Other test processes may be starting servers too: try a few free numbers.
        for (int n = 150; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && DateTime.UtcNow < until) p.WaitForExit(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                continue;
            }
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { xvfb.Kill(); } catch (InvalidOperationException) { }
            };
            return $":{n}";
        }
        return null;
    }
}

/// <summary>A test that opens a real window; skipped, with the reason, only where no display can be had.</summary>
public sealed class DesktopWindowFactAttribute : FactAttribute
{
    public DesktopWindowFactAttribute()
    {
        // CI sets this so a machine that lost its Xvfb fails loudly instead of skipping.
        bool required = Environment.GetEnvironmentVariable("GROUNDBREAK_REQUIRE_DISPLAY") == "1";
        if (!DesktopDisplay.available && !required) Skip = DesktopDisplay.SkipReason;
    }
}
