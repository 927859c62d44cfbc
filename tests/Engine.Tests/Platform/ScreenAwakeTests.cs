/*
 * Checks that ScreenAwake runs the screen saver tool at intervals while sleep is turned off, and
 * gives up after one log line when the tool is missing. The tests pass their own start delegate
 * and their own times to Tick, so nothing is launched or waited for. Outside Linux they return at
 * once and pass.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Platform;

public class ScreenAwakeTests
{
    [Fact]
    public void TheScreenSaverIsNudgedEveryHalfMinuteOnlyWhileTheGameAsksForNoSleep()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var rt = new GameRuntime();
        var started = new List<string>();
        var awake = new ScreenAwake(rt.Log, psi => started.Add($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} shell={psi.UseShellExecute}"));
        var services = new DesktopServices(rt, screenAwake: awake);
        services.Tick(0);
        Assert.Empty(started);

        Device.Of(rt).sleepTimeout = Device.NeverSleep;
        // Starts happen at 1, 31.5 and 62: the times 10, 30 and 45 come less than 30 seconds after
        // the last start, while 31.5 and 62 each come 30.5 after it.
        foreach (var t in new[] { 1.0, 10, 30, 31.5, 45, 62 }) services.Tick(t);
        Assert.Equal(3, started.Count);
        Assert.Equal("xdg-screensaver reset shell=False", started[0]);

        Device.Of(rt).sleepTimeout = 0;
        // Long past the next due time, so the unchanged count comes from the setting and not from
        // the interval.
        services.Tick(200);
        Assert.Equal(3, started.Count);
    }

    [Fact]
    public void WithoutTheScreenSaverToolItSaysSoOnceAndStopsTrying()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = new DebugLog(null, false);
        int tries = 0;
        var awake = new ScreenAwake(log, _ => { tries++; throw new System.ComponentModel.Win32Exception("not found"); }) { keepAwake = true };
        awake.Tick(0);
        // Late enough for another try, so a count of one shows that the failure ended them.
        awake.Tick(100);
        Assert.Equal(1, tries);
        Assert.True(log.Contains("cannot keep the screen awake"));
    }

    [Fact]
    public void Where_the_tool_is_not_installed_nothing_is_started_and_the_log_says_so_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = new DebugLog(null, false);
        int tries = 0;
        var awake = new ScreenAwake(log, _ => tries++, locate: () => null) { keepAwake = true };
        awake.Tick(0);
        awake.Tick(100);
        Assert.Equal(0, tries);
        Assert.Single(log.Lines, l => l.text.Contains("not installed", StringComparison.Ordinal));
    }
}
