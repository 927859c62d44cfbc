/*
 * Tests the saved progress against the real settings file in the world's folder. Setting a
 * property writes the file at once, a restart reads it back, and a bad file is brought into range
 * as it is loaded. The cases here keep levelUnlock within 1 to 12 and level within 1 to 10. Most
 * tests use a fresh folder, while the range test fills one before its world is built.
 */
using System.Text.Json.Nodes;
using Groundbreak.Engine;

namespace Groundbreak.Game.Tests.Core;

public class PreferencesTests
{
    /// <summary>
    /// Parses the file from disk instead of asking the settings, so a test sees what was really
    /// written. It throws if no file exists, so call it only after a save.
    /// </summary>
    private static JsonObject StoredFile(TestWorld w) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(w.Folder, StoredSettings.FileName)))!;

    [Fact]
    public void FreshInstallReadsDefaultsAndWritesNothingUntilAPropertyIsSet()
    {
        using var w = new TestWorld();
        var p = w.Prefs;
        Assert.Equal((1, 1, 1, 0, 1, 0, 0, 1), (p.Level, p.LevelUnlock, p.RateUs, p.Score, p.SwordSelected, p.Sword1Unlock, p.Sword2Unlock, p.Control));
        Assert.False(File.Exists(Path.Combine(w.Folder, StoredSettings.FileName)));

        // Setting one property stores all eight keys, with the untouched ones at their defaults.
        p.RateUs = 2;
        var file = StoredFile(w);
        string[] keys = { "level", "levelUnlock", "score", "rateUs", "control", "swordSelected", "sword1Unlock", "sword2Unlock" };
        Assert.All(keys, k => Assert.True(file.ContainsKey(k), k));
        Assert.Equal(2, (int)file["rateUs"]!);
        Assert.Equal(1, (int)file["levelUnlock"]!);
    }

    [Fact]
    public void SettingTheSameValueStillSaves()
    {
        using var w = new TestWorld();
        // 1 is already the default, so nothing changes in value, yet the file has to appear.
        w.Prefs.Level = 1;
        Assert.Equal(1, (int)StoredFile(w)["level"]!);
    }

    [Fact]
    public void ProgressSurvivesARestart()
    {
        using var w = new TestWorld();
        w.Prefs.LevelUnlock = 5;
        w.Prefs.Level = 3;
        w.Restart();
        Assert.Equal(5, w.Prefs.LevelUnlock);
        Assert.Equal(3, w.Prefs.Level);
    }

    [Fact]
    public void ResetClearsEveryKeyOfTheGameAndReturnsToDefaults()
    {
        using var w = new TestWorld();
        w.Prefs.LevelUnlock = 7;
        // This key is set straight in the settings and not through the preferences, to show that a
        // reset clears it as well.
        w.Rt.Settings.SetInt("PolicyAgreed", 1);
        w.Prefs.Reset();
        Assert.Equal(1, w.Prefs.LevelUnlock);
        Assert.False(w.Rt.Settings.HasKey("PolicyAgreed"));
        // The restart shows that the cleared state reached the disk and not only memory.
        w.Restart();
        Assert.Equal(1, w.Prefs.LevelUnlock);
    }

    [Fact]
    public void EachRuntimeHasItsOwnProgress()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        a.Prefs.Level = 4;
        Assert.Equal(1, b.Prefs.Level);
        // The shared instance belongs to b, the world built last, even though a was the last to be
        // changed.
        Assert.Same(b.Prefs, Groundbreak.Game.Core.Preferences.Instance);
    }

    /// <summary>
    /// A missing level reads as 1. Values past an end move to that end, so 13 becomes 12 and 11
    /// becomes 10. 4294967298 is 2^32 + 2 and does not fit an int; it gives 1, where cutting off
    /// the high bits would give 2. A number in quotes is accepted without a log line, but a word
    /// falls back to 1 with one.
    /// </summary>
    [Theory]
    [InlineData("{\"levelUnlock\":-5}", 1, 1, true)]
    [InlineData("{\"levelUnlock\":0}", 1, 1, true)]
    [InlineData("{\"levelUnlock\":13,\"level\":11}", 12, 10, true)]
    [InlineData("{\"levelUnlock\":2147483647,\"level\":-2147483648}", 12, 1, true)]
    [InlineData("{\"levelUnlock\":4294967298}", 1, 1, true)]
    [InlineData("{\"levelUnlock\":\"5\",\"level\":\"3\"}", 5, 3, false)]
    [InlineData("{\"levelUnlock\":\"lots\"}", 1, 1, true)]
    [InlineData("{\"levelUnlock\":12,\"level\":10}", 12, 10, false)]
    public void StoredProgressOutsideTheGameIsBroughtIntoRangeWithALogLine(string file, int unlock, int level, bool logged)
    {
        // The file must be in place before the world is built, and the random folder name keeps
        // the cases apart.
        var folder = Path.Combine(Path.GetTempPath(), "gb-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), file);
        using var w = new TestWorld(folder);
        Assert.Equal((unlock, level), (w.Prefs.LevelUnlock, w.Prefs.Level));
        Assert.Equal(logged, w.Rt.Log.Lines.Any(l => l.level != LogLevel.Info));
        // The first save writes the sound values back.
        w.Prefs.RateUs = 2;
        Assert.Equal(unlock, (int)StoredFile(w)["levelUnlock"]!);
    }

    [Fact]
    public void AProgressChangeIsOneWriteOfTheWholeFile()
    {
        using var w = new TestWorld();
        // Taking the difference leaves out any writes made before the change.
        int before = w.Rt.Settings.WriteCount;
        w.Prefs.LevelUnlock = 3;
        Assert.Equal(before + 1, w.Rt.Settings.WriteCount);
    }
}
