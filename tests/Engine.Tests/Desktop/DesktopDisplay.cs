using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>
/// A display for the desktop's window tests: the session's own, or an Xvfb this test process
/// starts on a free display number and stops (politely, so it removes its lock file) when the
/// process exits. None where neither can be had.
/// </summary>
internal static partial class DesktopDisplay
{
    private static readonly Lazy<string?> Display = new(Find);
    private static readonly object Gate = new();
    private static Process? xvfb;
    private static bool setForProcess;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private const int SigTerm = 15;

    public static string? name => Display.Value;

    public static string SkipReason =>
        "no display for the window test: DISPLAY/WAYLAND_DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";

    public static bool available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || XvfbPath() is not null;

    /// <summary>Points this process's own windows (raylib reads the C environment) at the display.</summary>
    public static void UseInThisProcess()
    {
        lock (Gate)
        {
            if (setForProcess || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            var d = name ?? throw new InvalidOperationException(SkipReason);
            Environment.SetEnvironmentVariable("DISPLAY", d);
            if (SetEnv("DISPLAY", d, 1) != 0) throw new InvalidOperationException("could not set DISPLAY");
            setForProcess = true;
        }
    }

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>A number nobody serves: no lock file, or one left by a server that has died (Xvfb takes those over).</summary>
    private static bool Free(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return true;
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Kill(pid, 0) != 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static string? Find()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        var path = XvfbPath();
        if (path is null) return null;
        // Other test processes may be starting servers too: try a few free numbers.
        for (int n = 150; n < 230; n++)
        {
            if (!Free(n)) continue;
            var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!Serving(n, p) && !p.HasExited && DateTime.UtcNow < until) p.WaitForExit(50);
            if (p.HasExited || !Serving(n, p))
            {
                Stop(p);
                continue;
            }
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(xvfb);
            return $":{n}";
        }
        return null;
    }

    /// <summary>
    /// The server is up once its lock names it and its socket takes a connection. A socket file
    /// alone is not enough: one left by a server that died is there before the new one listens,
    /// and a window opened on it finds no display.
    /// </summary>
    private static bool Serving(int n, Process p)
    {
        try
        {
            if (!File.Exists($"/tmp/.X{n}-lock")
                || File.ReadAllText($"/tmp/.X{n}-lock").Trim() != p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
                return false;
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            return true;
        }
        catch (IOException) { return false; }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            Kill(p.Id, SigTerm);
            if (!p.WaitForExit(3000)) p.Kill();
        }
        catch (InvalidOperationException) { }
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
