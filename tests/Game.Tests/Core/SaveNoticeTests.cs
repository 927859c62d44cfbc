/*
 * Checks the strip that tells a player progress is not being saved, once for a full disk and once
 * for a folder already in use. Both tests register the whole game and run a few frames before
 * reading the strip, because it is brought up to date as frames run.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Core;

public class SaveNoticeTests
{
    /// <summary>
    /// Searches all objects by name, since the strip also has to be found while hidden. It throws
    /// if the game has not been registered yet.
    /// </summary>
    private static (bool shown, string text) Strip(TestWorld w)
    {
        var strip = w.Rt.SceneManagerInstance.AllObjects().First(o => o.name == "Strip");
        return (strip.activeInHierarchy, strip.transform.Find("Message")!.sceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void APlayerIsToldOnScreenWhileProgressCannotBeSavedAndTheStripGoesOnceASaveWorks()
    {
        // The /dev/full device used below belongs to Linux.
        if (!OperatingSystem.IsLinux()) return;
        using var w = new TestWorld();
        GroundbreakGame.Register(w.Rt, new GameOptions());
        w.Rt.RunSeconds(0.5f);
        Assert.False(Strip(w).shown);

        // Saves go through a ".tmp" file, and writing to /dev/full fails as a full disk does.
        // Linking one to the other makes the next save fail for real.
        File.CreateSymbolicLink(Path.Combine(w.Folder, StoredSettings.FileName + ".tmp"), "/dev/full");
        w.Prefs.LevelUnlock = 2;
        w.Rt.RunFrames(2);
        var (shown, text) = Strip(w);
        Assert.True(shown);
        Assert.Equal("Progress could not be saved: the disk is full. The game tries again at the next save.", text);

        // It stays across scene loads, shrinking after a while to a short line off the game's top bar.
        w.Rt.SceneManagerInstance.Load(0);
        w.Rt.RunSeconds(SaveNotice.FullFor + 0.5f);
        Assert.Equal((true, "Progress not saved: the disk is full"), Strip(w));
        // The next save (space freed) takes it away.
        w.Prefs.Level = 2;
        w.Rt.RunFrames(2);
        Assert.False(Strip(w).shown);
        // A separate reader of the same file finds the 2 from the failed save, so the later save
        // of another value carried it along.
        Assert.Equal(2, new StoredSettings(Path.Combine(w.Folder, StoredSettings.FileName), new DebugLog(null, false)).GetInt("levelUnlock"));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysItDoesNotSave()
    {
        using var first = new TestWorld();
        // The first world stays open until the test ends, which keeps its folder in use while the
        // second starts.
        using var second = new TestWorld(first.Folder);
        GroundbreakGame.Register(second.Rt, new GameOptions());
        second.Rt.RunFrames(2);
        var (shown, text) = Strip(second);
        Assert.True(shown);
        Assert.StartsWith("Another copy of Groundbreak is using this data folder", text);
    }
}
