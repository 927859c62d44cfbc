using System.Diagnostics;

namespace Groundbreak.Engine.Tests.UI;

/// <summary>A test that needs a real window: it runs on the desktop's display or on an Xvfb it starts, and is skipped only where neither can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.CanHave) Skip = "no display: neither DISPLAY/WAYLAND_DISPLAY is set nor Xvfb installed";
    }
}

/// <summary>One display for the window tests of this process: the session's own, or an Xvfb started on first use and stopped at exit.</summary>
internal static class TestDisplay
{
    private static readonly object Gate = new();
    private static Process? xvfb;
    private const string XvfbPath = "/usr/bin/Xvfb";

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    public static bool CanHave =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || File.Exists(XvfbPath);

    public static void Ensure()
    {
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
            int n = Enumerable.Range(90, 60).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
            var psi = new ProcessStartInfo(XvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { xvfb.Kill(); } catch (InvalidOperationException) { } };
            // The server is ready once its socket exists; give it a few seconds at most.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (xvfb.HasExited || DateTime.UtcNow > until) throw new InvalidOperationException("Xvfb did not come up");
                xvfb.WaitForExit(50);
            }
            // The window library reads the C environment, which the managed one does not write through to.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            if (setenv("DISPLAY", $":{n}", 1) != 0) throw new InvalidOperationException("could not set DISPLAY");
        }
    }
}

/// <summary>Window tests share the process's one raylib window slot, so they never run side by side.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
