/*
 * Starts the built program as a separate process and compares what reaches its standard streams
 * with what lands in its log file. Both tests go through RunProgram, which gives each run a new
 * folder as both data folder and home, and reads the log before that folder is deleted. One test
 * runs headless with no display; the other opens a window on the test display and leaves sound
 * unmuted, so that a missing sound device shows in the log.
 */
using System.Diagnostics;
using Groundbreak.Desktop;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>The console belongs to the player: a normal start prints nothing; --verbose shows the log.</summary>
[Collection("Window")]
public class QuietStartTests
{
    /// <summary>
    /// A null display leaves the child with neither display variable; both are removed first
    /// because a child process inherits its parent's environment.
    /// </summary>
    private static (int exit, string stdout, string stderr, string log) RunProgram(string? display, params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gb-quiet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(typeof(GameHost).Assembly.Location);
            foreach (var a in args.Concat(new[] { "--data-dir", dir })) psi.ArgumentList.Add(a);
            // A home without sound settings: on a machine without a card the sound library probes and fails.
            psi.Environment["HOME"] = dir;
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            // Both streams are drained while the program runs. Waiting for the exit first could
            // hang, since a child that fills a pipe nobody reads stops at its next write.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the program did not exit");
            p.WaitForExit();
            var logFile = Path.Combine(dir, "groundbreak.log");
            // A missing log becomes an empty string, so the caller's Contains check fails with a
            // readable message instead of a file exception.
            return (p.ExitCode, stdout.Result, stderr.Result, File.Exists(logFile) ? File.ReadAllText(logFile) : "");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_headless_start_prints_nothing_and_verbose_echoes_the_log()
    {
        var quiet = RunProgram(null, "--headless", "--run-seconds", "2");
        Assert.Equal(0, quiet.exit);
        Assert.Equal("", quiet.stdout + quiet.stderr);
        Assert.Contains("scene 'Consent' loaded", quiet.log);

        var verbose = RunProgram(null, "--headless", "--run-seconds", "1", "--verbose");
        Assert.Equal(0, verbose.exit);
        Assert.Contains("scene 'Consent' loaded", verbose.stdout);
    }

    [DesktopWindowFact]
    public void A_start_in_a_window_prints_nothing_and_the_log_says_why_there_is_no_sound()
    {
        var display = DesktopDisplay.name ?? throw new InvalidOperationException(DesktopDisplay.SkipReason);
        var run = RunProgram(display, "--run-seconds", "1.5");
        Assert.True(run.exit == 0, $"exit code {run.exit}: {run.stdout}{run.stderr}");
        Assert.Equal("", run.stdout + run.stderr);
        // Where a card exists the game has sound; where none does, one line in the log says so.
        if (run.log.Contains("no sound device", StringComparison.Ordinal))
            Assert.Single(run.log.Split('\n'), l => l.Contains("no sound device", StringComparison.Ordinal));
        if (ScreenAwake.FindOnPath("xdg-screensaver") is null)
            Assert.Single(run.log.Split('\n'), l => l.Contains("xdg-screensaver is not installed", StringComparison.Ordinal));
    }
}
