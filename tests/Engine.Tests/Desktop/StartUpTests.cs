/*
 * Runs the program in processes of its own against throwaway data folders and judges it by exit
 * code, console output and the settings file it leaves behind. Folder prepares the data folder and
 * Stored reads its settings back, so a test can compare the state before, during and after a run.
 * The tests with two copies depend on order: which copy holds the folder's lock at its start
 * decides whose progress is kept. The tests that need Linux return early elsewhere and then count
 * as passed. The remaining tests cover unusable displays, the version switch, an unwritable
 * settings file and a log that cannot grow.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Groundbreak.Desktop;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>The built program started as a player starts it: copies side by side, missing displays, a stuck settings file.</summary>
public class StartUpTests
{
    /// <summary>
    /// Passing null leaves settings.json out altogether. The GUID in the name keeps tests that run
    /// at the same time out of each other's folders.
    /// </summary>
    private static string Folder(string? settings = "{\"PolicyAgreed\": 1}")
    {
        var dir = Path.Combine(Path.GetTempPath(), "gb-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (settings is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        return dir;
    }

    /// <summary>
    /// The file is parsed anew on every call, so a waiting loop sees what another process has
    /// written since. It throws when the file is missing or does not hold a JSON object.
    /// </summary>
    private static JsonObject Stored(string dir) => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!;

    [Fact]
    public void ASecondCopyOnTheSameFolderIsToldAndNeverUndoesTheFirstCopysProgress()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Folder();
        // The first copy sits in the main menu, in real time, until it is stopped.
        using var first = new GameProcess(["--headless", "--mute", "--no-ads", "--data-dir", dir]);
        Assert.True(first.WaitFor("scene 'MainMenu' loaded"), first.Output);
        // The menu counts its visit in its first frame.
        Assert.True(first.WaitUntil(() => Stored(dir)["rateUs"] is JsonValue v && (int)v == 2), first.Output);
        // The snapshot has to wait for the menu's count to be stored; taken earlier, the first
        // copy's own write would break the equality check below.
        var before = File.ReadAllText(Path.Combine(dir, "settings.json"));

        // The second wins the first level, but the folder is the first copy's.
        var (exit, output) = GameProcess.Run("--headless", "--mute", "--no-ads", "--data-dir", dir, "--level", "1", "--autoplay", "--run-seconds", "1000");
        Assert.True(exit == 0, output);
        Assert.Contains("ShowSequence(2)", output);
        Assert.Contains("progress of this run was not saved: another copy of Groundbreak is using this data folder", output);
        Assert.Equal(before, File.ReadAllText(Path.Combine(dir, "settings.json")));

        // The first copy quits and saves its own state; a copy started after it owns the folder.
        first.Interrupt();
        Assert.Equal(0, first.Exit());
        // An unlock of 1 shows that the second copy's win was not merged in when the first copy
        // saved on quitting.
        Assert.Equal((1, 2), ((int)Stored(dir)["levelUnlock"]!, (int)Stored(dir)["rateUs"]!));
        var third = GameProcess.Run("--headless", "--mute", "--no-ads", "--data-dir", dir, "--level", "4", "--run-seconds", "1");
        Assert.True(third.exit == 0, third.output);
        Assert.Equal(4, (int)Stored(dir)["level"]!);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ACopyLeftOpenWhileAnotherWinsALevelDoesNotTakeTheUnlockBackWhenItQuits()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Folder();
        JsonNode? Unlock() => Stored(dir)["levelUnlock"];
        Assert.Null(Unlock());
        // Declared outside the using block because the idle copy has to outlive the lock that is
        // held only while it starts.
        GameProcess idle;
        // This test holds the folder while the idle copy starts, so that copy is the one that
        // started second; then it lets go for the copy that plays.
        using (new FileStream(Path.Combine(dir, "groundbreak.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            idle = new GameProcess(["--headless", "--mute", "--no-ads", "--data-dir", dir]);
            Assert.True(idle.WaitFor("scene 'Consent' loaded"), idle.Output);
        }
        using (idle)
        {
            var (exit, output) = GameProcess.Run("--headless", "--mute", "--no-ads", "--data-dir", dir, "--level", "1", "--autoplay", "--run-seconds", "1000");
            Assert.True(exit == 0, output);
            // The lock is free again by now, so the playing copy owns the folder and its unlock is
            // stored, although the idle copy is still running.
            Assert.Equal(2, (int)Unlock()!);

            idle.Interrupt();
            Assert.Equal(0, idle.Exit());
            Assert.Contains("progress of this run was not saved", idle.Output);
            Assert.Equal(2, (int)Unlock()!);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Counts up from 977 to the first number with neither a lock file nor a socket: if 977 has
    /// either one, the answer is ":978" at the earliest. The number is only looked up, not
    /// reserved.
    /// </summary>
    private static string UnservedDisplay()
    {
        for (int n = 977; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
    }

    [Theory]
    [InlineData("no server", "the X display ':")]
    [InlineData("wayland only", "only WAYLAND_DISPLAY is set")]
    public void WithoutAUsableDisplayTheProgramSaysSoAndExits1(string setting, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Folder();
        // Each case names both variables, so the desktop session the tests run in has no say in
        // which message appears.
        var env = setting == "no server"
            ? new Dictionary<string, string?> { ["DISPLAY"] = UnservedDisplay(), ["WAYLAND_DISPLAY"] = null }
            : new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" };
        var (exit, output) = GameProcess.Run(["--mute", "--data-dir", dir, "--run-seconds", "2"], env);
        Assert.True(exit == GameHost.CannotRun, $"exit {exit}: {output}");
        Assert.Contains("no ", output);
        Assert.Contains(message, output);
        Assert.Contains("--headless", output);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void VersionPrintsTheVersionAndStartsNothing()
    {
        // The folder is only named here, not created, so its absence at the end shows that the
        // version switch ended the run before any data folder was made.
        var dir = Path.Combine(Path.GetTempPath(), "gb-start-" + Guid.NewGuid().ToString("N"));
        var (exit, output) = GameProcess.Run("--version", "--headless", "--data-dir", dir);
        Assert.Equal(0, exit);
        Assert.Equal($"Groundbreak {DesktopCommandLine.Version}", output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+", DesktopCommandLine.Version);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void ProgressThatCouldNotBeSavedIsReportedAtExitWithExit1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Folder();
        var path = Path.Combine(dir, "settings.json");
        // The immutable flag stops writes even by root, which plain file permissions would not.
        if (!Chattr("+i", path)) return; // needs root on a file system with the immutable flag
        try
        {
            var (exit, output) = GameProcess.Run("--headless", "--mute", "--no-ads", "--data-dir", dir, "--level", "3", "--run-seconds", "2");
            Assert.True(exit == GameHost.CannotRun, $"exit {exit}: {output}");
            Assert.Contains("progress could not be saved: the data folder or its settings file cannot be written", output);
            // One line for the cause while playing, however many saves were tried.
            Assert.Equal(1, output.Split('\n').Count(l => l.StartsWith("error: saving settings", StringComparison.Ordinal)));
            Assert.Equal("{\"PolicyAgreed\": 1}", File.ReadAllText(path));
        }
        finally { Chattr("-i", path); }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ALogFileOnAFullDiskNeitherCrashesTheGameNorItsExit()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Folder();
        // Opening /dev/full succeeds and every write to it fails for lack of space, so the game
        // meets the error while logging, not while opening the log.
        File.CreateSymbolicLink(Path.Combine(dir, "groundbreak.log"), "/dev/full");
        var (exit, output) = GameProcess.Run("--headless", "--mute", "--no-ads", "--data-dir", dir, "--level", "2", "--run-seconds", "2");
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("logging to the console only", output);
        Assert.DoesNotContain("Unhandled exception", output);
        // The settings file is on the ordinary disk, so the level must still be stored although
        // the log failed.
        Assert.Equal(2, (int)Stored(dir)["level"]!);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Gives true only when chattr ends within ten seconds with code 0. The order of the two checks
    /// matters, because reading ExitCode of a process that is still running throws. A machine
    /// without chattr raises Win32Exception, which counts as false.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
