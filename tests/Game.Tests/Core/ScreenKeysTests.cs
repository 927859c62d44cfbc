using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Core;

/// <summary>The play screens by key and pad: only the screen on top answers, and no key does two things on one screen.</summary>
public class ScreenKeysTests
{
    private static void Tap(TestWorld w, Key key)
    {
        w.Rt.Input.Script.Tap(key);
        w.Rt.RunFrames(3);
    }

    [Fact]
    public void EnterOnThePausePanelLeavesTheBriefingUnderItAndStartResumes()
    {
        using var w = new TestWorld();
        Bindings.Of(w.Rt); // the game's keys, as the start-up puts them to work
        var gm = w.StartGameplay(4);
        var mai = w.Find<MissionAI>();
        mai.ShowBriefening();
        w.Rt.RunSeconds(2f); // past the opening fade, which covers everything
        Assert.True(mai.missionPanel!.activeSelf);
        Tap(w, Key.Escape);
        w.Rt.RunSeconds(1f); // the doors close and the buttons fade in
        Assert.True(gm.pnPause!.activeSelf);
        Tap(w, Key.Enter); // Resume has the focus: Enter resumes, and the briefing stays
        Assert.False(gm.pnPause.activeSelf);
        Assert.True(mai.missionPanel.activeSelf);

        // The gamepad's Start pauses and resumes.
        w.Rt.Input.Script.SetPad(PadControl.Start, 1f);
        w.Rt.RunFrames(2);
        w.Rt.Input.Script.SetPad(PadControl.Start, 0f);
        w.Rt.RunSeconds(1f);
        Assert.True(gm.pnPause.activeSelf);
        w.Rt.Input.Script.SetPad(PadControl.Start, 1f);
        w.Rt.RunFrames(2);
        w.Rt.Input.Script.SetPad(PadControl.Start, 0f);
        w.Rt.RunFrames(2);
        Assert.False(gm.pnPause.activeSelf);
    }

    [Fact]
    public void TheCompletePanelsKeysAreItsOwnAndTheBucketKeyIsNotOneOfThem()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(4);
        w.Rt.RunSeconds(1f);
        gm.LevelComplete();
        w.Rt.RunSeconds(1.5f);
        var keys = new List<Key>();
        foreach (var b in gm.pnLevelComplete!.GetComponentsInChildren<Button>())
            if (b.shortcut != Key.None) keys.Add(b.shortcut);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.DoesNotContain(Key.H, keys);
        Tap(w, Key.H);
        Assert.False(gm.pnPleaseWait!.activeSelf);
        Tap(w, ControlNames.MainMenuKey);
        Assert.True(gm.pnPleaseWait.activeSelf);
    }
}
