/*
 * Exercises the settings store and the log file against real files in a temporary folder. Values
 * set through a runtime, or through a StoredSettings opened directly, are checked by reading the
 * file's text or by opening a new store on it. Outside a frame a change is saved at once; inside a
 * frame, changes are gathered and written once at its end. Damaged files are set aside under
 * numbered names, failed saves leave the old file whole and are reported through Problem, and a
 * second store on the same path is read-only until the first is disposed.
 */
using System.Diagnostics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class SettingsTests
{
    [Fact]
    public void ValuesSurviveANewRuntimeAndKeysAreCaseSensitive()
    {
        // Declared before the runtimes, so it is disposed after them and the folder outlives their
        // last write.
        using var temp = new TempFolder(); var dir = temp.Path;
        using (var rt = Fixture.Runtime(dir))
        {
            Assert.False(Settings.HasKey("level"));
            Settings.SetInt("level", 3);
            Settings.SetString("name", "Ana");
            // Differs from "level" in case alone; both values must come back separately.
            Settings.SetInt("Level", -7);
        }
        using (var rt = Fixture.Runtime(dir))
        {
            Assert.Equal(3, Settings.GetInt("level"));
            Assert.Equal(-7, Settings.GetInt("Level"));
            Assert.Equal("Ana", Settings.GetString("name"));
            Assert.Equal(5, Settings.GetInt("missing", 5));
            // The third runtime checks that the deletion itself reached the disk, not just this
            // runtime's memory.
            Settings.DeleteAll();
        }
        using (var rt = Fixture.Runtime(dir))
            Assert.False(Settings.HasKey("level"));
    }

    [Fact]
    public void SaveInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        using (var rt = Fixture.Runtime(dir))
        {
            Settings.SetInt("levelUnlock", 4);
            // The hook runs just before the new file takes the old one's place, so throwing there
            // stands for a crash at the last moment. It stays set, so disposing the runtime cannot
            // get the 5 onto the disk either. The 4 was saved before it was installed.
            rt.Settings.BeforeReplace = () => throw new IOException("power cut");
            Settings.SetInt("levelUnlock", 5);
            Assert.True(rt.Settings.HasUnsavedChanges);
        }
        var text = File.ReadAllText(Path.Combine(dir, "settings.json"));
        Assert.Contains("\"levelUnlock\": 4", text);
        Assert.False(File.Exists(Path.Combine(dir, "settings.json.tmp")));
        using (var rt = Fixture.Runtime(dir))
            Assert.Equal(4, Settings.GetInt("levelUnlock"));
    }

    /// <summary>Sets several values in one Update, the way a won level stores its unlock and its score.</summary>
    private sealed class Storer : Behaviour
    {
        public bool armed, fileTouchedDuringFrame;
        public int writesBefore;
        public string? path;

        /// <summary>
        /// Acts in one frame after the test arms it, then disarms itself. It compares the write
        /// count and the file's text from before and after its changes, both inside the same
        /// Update, to show that even an explicit Save waits for the frame's end.
        /// </summary>
        protected internal override void Update()
        {
            if (!armed) return;
            armed = false;
            // Null stands for no file, so creating one would count as touching it too.
            var before = File.Exists(path!) ? File.ReadAllText(path!) : null;
            writesBefore = runtime.Settings.WriteCount;
            Settings.SetInt("levelUnlock", 2);
            Settings.SetInt("level", 2);
            Settings.SetString("note", "won");
            Settings.Save();
            fileTouchedDuringFrame = runtime.Settings.WriteCount != writesBefore || (File.Exists(path!) ? File.ReadAllText(path!) : null) != before;
        }
    }

    [Fact]
    public void ChangesMadeInOneFrameAreWrittenOnceAtTheEndOfThatFrame()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        using var rt = Fixture.Runtime(dir);
        var storer = new SceneObject("storer").AddComponent<Storer>();
        storer.path = path;
        rt.RunFrames(2);
        // Frames without changes write nothing, which gives a clean count to start from.
        Assert.Equal(0, rt.Settings.WriteCount);
        storer.armed = true;
        rt.RunFrame(1f / 60f);
        Assert.False(storer.fileTouchedDuringFrame);
        // Three values and a Save call make one write, not four.
        Assert.Equal(storer.writesBefore + 1, rt.Settings.WriteCount);
        // On disk right after the frame, before any later frame or a clean exit: a kill now keeps it.
        using (var other = new StoredSettings(path, new DebugLog(null, false)))
            Assert.Equal((2, 2, "won"), (other.GetInt("levelUnlock"), other.GetInt("level"), other.GetString("note")));
        rt.RunFrames(5);
        Assert.Equal(storer.writesBefore + 1, rt.Settings.WriteCount);
    }

    [Fact]
    public void ASaveInPlayLaysItsTextOutInAKeptBufferAndReadsBackTheSame()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        using var settings = new StoredSettings(path, new DebugLog(null, false));
        // Makes the file well over the 512 bytes allowed below, so building its text anew for each
        // save would break the limit.
        for (int i = 0; i < 40; i++) settings.SetString($"key{i}", new string('x', 40));
        settings.SetString("name", "Ana \"the driver\" <é>");
        settings.SetInt("levelUnlock", 3);
        // A won level saves once more with one value changed: only the file's handles are new.
        long least = long.MaxValue;
        // The smallest of three rounds is judged, so one-off costs such as compiling a method on
        // first use do not fail the test. The values run 4, 5, 6, and the last is what is read
        // back.
        for (int round = 0; round < 3; round++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            settings.SetInt("levelUnlock", 4 + round);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        Assert.True(least < 512, $"{least} B for a save of {new FileInfo(path).Length} B");
        // The first store is still open on the original, so the copy gives the reader a path of
        // its own.
        File.Copy(path, path + ".copy");
        using var read = new StoredSettings(path + ".copy", new DebugLog(null, false));
        Assert.Equal((6, "Ana \"the driver\" <é>", new string('x', 40)), (read.GetInt("levelUnlock"), read.GetString("name"), read.GetString("key39")));
        Assert.Contains("\n  \"levelUnlock\": 6", File.ReadAllText(path).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Three outcomes are covered. Text that is not one valid object, repeats a key or holds a
    /// broken escape is moved away whole. A valid object with an unusable number is copied aside,
    /// and its other values survive. Anything else is kept: 3.0 and 2E0 count as whole numbers, "5"
    /// is read as 5, and "five" is an ordinary string that gives the default as an int. 4294967298
    /// is 2^32 + 2, so cutting it to 32 bits would give 2; the expected 1 shows it is refused
    /// instead.
    /// </summary>
    public static TheoryData<string, string, int, string> BadFiles => new()
    {
        // content, what happens to the file, levelUnlock read back (default 1), a value that survives
        { "{ not json", "moved", 1, "" },
        { "[1, 2, 3]", "moved", 1, "" },
        { "", "moved", 1, "" },
        { "\"just text\"", "moved", 1, "" },
        { "{\"levelUnlock\":5,\"levelUnlock\":6}", "moved", 1, "" },
        { "{\"levelUnlock\":4294967298,\"name\":\"Ana\"}", "copied", 1, "Ana" },
        { "{\"levelUnlock\":-99999999999999999999,\"name\":\"Ana\"}", "copied", 1, "Ana" },
        { "{\"levelUnlock\":2.5,\"name\":\"Ana\"}", "copied", 1, "Ana" },
        { "{\"levelUnlock\":true,\"name\":\"Ana\"}", "copied", 1, "Ana" },
        { "{\"levelUnlock\":{\"a\":1},\"name\":\"Ana\"}", "copied", 1, "Ana" },
        { "{\"levelUnlock\":\"5\",\"name\":\"Ana\"}", "kept", 5, "Ana" },
        { "{\"levelUnlock\":\"five\",\"name\":\"Ana\"}", "kept", 1, "Ana" },
        { "{\"levelUnlock\":7,\"name\":\"Ana\"}", "kept", 7, "Ana" },
        { "{\"levelUnlock\":3.0,\"name\":\"Ana\"}", "kept", 3, "Ana" },
        { "{\"levelUnlock\":2E0,\"name\":\"An\\u0061\"}", "kept", 2, "Ana" },
        { "{\"levelUnlock\":3,\"name\":\"\\uD800\"}", "moved", 1, "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadSettingsFileNeverStopsTheGameAndIsKeptForInspection(string content, string fate, int levelUnlock, string name)
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, content);
        using var rt = Fixture.Runtime(dir);
        // The default is 1, so a refused value can be told from a number that was read.
        Assert.Equal(levelUnlock, Settings.GetInt("levelUnlock", 1));
        Assert.Equal(name, Settings.GetString("name"));
        var aside = path + ".corrupt-1";
        switch (fate)
        {
            case "moved":
                Assert.False(File.Exists(path));
                Assert.Equal(content, File.ReadAllText(aside));
                Assert.Contains(rt.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("moved aside"));
                break;
            case "copied":
                Assert.Equal(content, File.ReadAllText(aside));
                Assert.Contains(rt.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("\"levelUnlock\""));
                break;
            default:
                Assert.False(File.Exists(aside));
                // A usable file must cause neither a copy nor any line above Info, even when one
                // value does not parse as a number.
                Assert.DoesNotContain(rt.Log.Lines, l => l.level != LogLevel.Info);
                break;
        }
        // Whatever happened to the old file, the next save must work, and a separate store must be
        // able to read it.
        Settings.SetInt("level", 2);
        using var again = new StoredSettings(path, new DebugLog(null, false));
        Assert.Equal(2, again.GetInt("level"));
    }

    [Fact]
    public void EveryCorruptionIsKeptInItsOwnNumberedCopy()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        foreach (var bad in new[] { "{ first", "{ second", "{ third" })
        {
            File.WriteAllText(path, bad);
            // Disposed at the end of each pass, so the file is free before the next bad text is
            // written. Opening the runtime is enough to have the file set aside.
            using var rt = Fixture.Runtime(dir);
        }
        Assert.Equal(new[] { "{ first", "{ second", "{ third" }, Enumerable.Range(1, 3).Select(n => File.ReadAllText($"{path}.corrupt-{n}")));
    }

    /// <summary>
    /// A folder in the file's place would block saving, so it is moved aside with its contents
    /// under the same numbered scheme, and a normal file can then be written.
    /// </summary>
    [Fact]
    public void AFolderNamedLikeTheSettingsFileIsMovedAsideAndSavesWork()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        using (var rt = Fixture.Runtime(dir))
        {
            Assert.Contains(rt.Log.Lines, l => l.text.Contains("is a folder"));
            Settings.SetInt("levelUnlock", 3);
            Assert.Null(rt.Settings.Problem);
        }
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path + ".corrupt-1", "inside.txt")));
        using (var rt = Fixture.Runtime(dir))
            Assert.Equal(3, Settings.GetInt("levelUnlock"));
    }

    [Fact]
    public void AFileOverTheSizeLimitIsRefusedEvenWhenItIsValid()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        // The padding alone is as long as the limit, so the surrounding text pushes the file over
        // it. The JSON is valid, which leaves size as the one reason for refusal.
        File.WriteAllText(path, "{\"levelUnlock\":5,\"pad\":\"" + new string('x', StoredSettings.MaxFileBytes) + "\"}");
        using (var rt = Fixture.Runtime(dir))
        {
            Assert.Equal(1, Settings.GetInt("levelUnlock", 1));
            Assert.True(File.Exists(path + ".corrupt-1"));
            // Nor can the game grow its own file past the limit.
            Settings.SetString("pad", new string('y', StoredSettings.MaxFileBytes));
            Assert.Contains("KB", rt.Settings.Problem);
            // Dropping the oversized value brings the text back under the limit, so this change
            // saves and clears the problem.
            Settings.DeleteKey("pad");
            Assert.Null(rt.Settings.Problem);
        }
        Assert.True(new FileInfo(path).Length < 1000);
    }

    /// <summary>
    /// Runs a tool and tells whether it finished with exit code 0 within ten seconds. A tool that
    /// cannot be started raises Win32Exception and counts as false, so callers can treat a missing
    /// command as a failed one.
    /// </summary>
    private static bool Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit(10_000);
            // HasExited has to be tested first, since ExitCode throws while the process is still
            // running.
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Makes a save fail the way it does on a player's machine; null where this machine cannot show it.</summary>
    private static Action? Break(string how, string dir)
    {
        // The returned action undoes the damage. The settings file must already exist, as chattr
        // needs something to mark.
        var path = Path.Combine(dir, "settings.json");
        switch (how)
        {
            case "disk full":
                // The temporary file lands on a device that is always full; the failed save removes it.
                File.CreateSymbolicLink(path + ".tmp", "/dev/full");
                // Nothing to undo: the failed save deletes the link along with what it takes for
                // its temporary file.
                return () => { };
            case "immutable file":
                if (!Run("chattr", "+i", path)) return null;
                return () => Run("chattr", "-i", path);
            default:
                throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// The last number is how many saves fail in a row. The full disk fails once, because that save
    /// removes the link and the next would succeed; the immutable flag lasts until lifted, so four
    /// attempts can be made.
    /// </summary>
    [Theory]
    [InlineData("disk full", "the disk is full", 1)]
    [InlineData("immutable file", "cannot be written", 4)]
    public void AFailedSaveKeepsTheOldFileSaysWhyAndIsTriedAgainAtTheNextSave(string how, string why, int failedSaves)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        using var rt = Fixture.Runtime(dir);
        // Creates the file that Break needs and that the failed saves must leave untouched.
        Settings.SetInt("levelUnlock", 2);
        var old = File.ReadAllText(path);
        var mend = Break(how, dir);
        if (mend is null) return; // no chattr here (not root, or a file system without the flag)
        // The flag has to be lifted even if an assertion fails, or the temporary folder could not
        // be deleted.
        try
        {
            for (int i = 0; i < failedSaves; i++) Settings.SetInt("levelUnlock", 3 + i);
            Assert.Equal(old, File.ReadAllText(path));
            Assert.Contains(why, rt.Settings.Problem);
            Assert.True(rt.Settings.HasUnsavedChanges);
            // One log line for the cause, not one per attempt.
            Assert.Single(rt.Log.Lines, l => l.level == LogLevel.Error);
        }
        finally { mend(); }
        // The space is back (the failed temporary file is gone, the flag lifted): the next save gets through.
        Settings.SetInt("level", 4);
        Assert.Null(rt.Settings.Problem);
        Assert.False(rt.Settings.HasUnsavedChanges);
        var saved = File.ReadAllText(path);
        // The failed values were kept in memory and go out with the next save. After four failures
        // the last value set was 3 + 3 = 6, which is 2 + 4.
        Assert.Contains($"\"levelUnlock\": {2 + failedSaves}", saved);
        Assert.Contains("\"level\": 4", saved);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderReadsButNeverWritesUntilTheFirstLetsGo()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        var log = new DebugLog(null, false);
        using var first = new StoredSettings(path, log);
        first.SetInt("levelUnlock", 1);
        using (var second = new StoredSettings(path, log))
        {
            Assert.True(second.ReadOnly);
            Assert.Contains("another copy", second.Problem);
            first.SetInt("levelUnlock", 2);
            // The second copy accepts changes in memory, but they must stay there: its levelUnlock
            // of 1 would otherwise overwrite the first copy's 2.
            second.SetInt("rateUs", 9);
            second.SetInt("levelUnlock", 1);
            Assert.False(second.Flush());
        }
        // Read while the first store is still open, which shows that being read-only does not
        // prevent loading.
        Assert.Equal(2, new StoredSettings(path, log).GetInt("levelUnlock"));
        Assert.False(first.ReadOnly);
        // Lets go of the path early so the third store can write. The using declaration disposes
        // it again at the end, so a repeated Dispose must do no harm.
        first.Dispose();
        using var third = new StoredSettings(path, log);
        Assert.False(third.ReadOnly);
        third.SetInt("levelUnlock", 3);
        Assert.Null(third.Problem);
    }

    [Fact]
    public void LogLinesGoToTheLogFileInTheDataFolder()
    {
        using var temp = new TempFolder(); var dir = temp.Path;
        using (var rt = Fixture.Runtime(dir))
        {
            Debug.Log("hello log");
            Debug.LogWarning("careful");
        }
        // Read after the runtime is disposed, when its lines have been written out; the name comes
        // from the default options.
        var text = File.ReadAllText(Path.Combine(dir, new RuntimeOptions().LogFileName));
        Assert.Contains("hello log", text);
        Assert.Contains("warning: careful", text);
    }

    /// <summary>
    /// The log's path leads to a device that refuses every write. Logging must then give up on the
    /// file, keep its lines in memory and leave settings in the same folder unaffected.
    /// </summary>
    [Fact]
    public void ALogOnAFullDiskNeverThrowsAndTheRunGoesOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder(); var dir = temp.Path;
        File.CreateSymbolicLink(Path.Combine(dir, new RuntimeOptions().LogFileName), "/dev/full");
        // Not a using declaration, because Dispose is part of the test: it must not throw, and it
        // must run before the settings are read back.
        var rt = Fixture.Runtime(dir);
        for (int i = 0; i < 50; i++) Debug.Log(new string('x', 200));
        Assert.False(rt.Log.WritesFile);
        Assert.Equal(50, rt.Log.Lines.Count(l => l.text.StartsWith('x')));
        Settings.SetInt("level", 2);
        rt.Dispose();
        Assert.Equal(2, new StoredSettings(Path.Combine(dir, "settings.json"), new DebugLog(null, false)).GetInt("level"));
    }
}
