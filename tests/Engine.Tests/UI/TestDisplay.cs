using System.Diagnostics;

namespace Groundbreak.Engine.Tests.UI;

/// <summary>
/// A display for one window test: the session's own, or an Xvfb started for the test and
/// stopped after it (it also quits by itself when its last client goes, should the test die).
/// </summary>
internal sealed class TestDisplay : IDisposable
{
    private const string XvfbPath = "/usr/bin/Xvfb";
    private readonly Process? xvfb;

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int unsetenv(string name);

    public static bool HasOwn =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool CanHave => HasOwn || File.Exists(XvfbPath);

    private TestDisplay(Process? server) => xvfb = server;

    public static TestDisplay Open()
    {
        if (HasOwn) return new TestDisplay(null);
        int n = Enumerable.Range(90, 900).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        var psi = new ProcessStartInfo(XvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var display = new TestDisplay(server);
        // The server is ready once its socket exists; give it a few seconds at most.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            if (server.HasExited || DateTime.UtcNow > until)
            {
                display.Dispose();
                throw new InvalidOperationException("Xvfb did not come up");
            }
            server.WaitForExit(50);
        }
        // The window library reads the C environment, which the managed one does not write through to.
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        if (setenv("DISPLAY", $":{n}", 1) != 0) throw new InvalidOperationException("could not set DISPLAY");
        return display;
    }

    public void Dispose()
    {
        if (xvfb is null) return;
        Environment.SetEnvironmentVariable("DISPLAY", null);
        unsetenv("DISPLAY");
        try
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
