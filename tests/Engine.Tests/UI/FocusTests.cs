/*
 * Works screens with keys and pad controls, and checks which button has the focus, which ones
 * click and which show their key. Many tests start from Screen, a group of five buttons that write
 * their clicks into a journal. A first frame lets the group take its focus; only then does a test
 * move the focus or send input, and it runs more frames before it looks at the outcome.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

/// <summary>Screens worked by keyboard and gamepad: focus moves, confirms and backs out; only what is on top answers keys.</summary>
public class FocusTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A modal screen with a 2x2 grid of buttons; "a" (top left) answers Enter, "back" Esc.</summary>
    private static (UiFixture f, List<string> journal, Dictionary<string, Button> b, FocusGroup g) Screen()
    {
        // The caller owns this fixture and has to dispose it, which is why the tests put it in a
        // using variable after taking the tuple apart.
        var f = new UiFixture();
        var journal = new List<string>();
        var canvas = f.Canvas("screen", 1);
        var panel = f.Element("panel", canvas, Vector2.Zero, new Vector2(1200, 800));
        var g = panel.sceneObject.AddComponent<FocusGroup>();
        var b = new Dictionary<string, Button>();
        // Y grows upwards: a and b are the upper row, c and d the lower one, and back lies below
        // both, midway between the columns.
        foreach (var (name, pos) in new[] { ("a", new Vector2(-200, 100)), ("b", new Vector2(200, 100)), ("c", new Vector2(-200, -100)), ("d", new Vector2(200, -100)), ("back", new Vector2(0, -300)) })
        {
            var btn = f.Button(name, panel, pos, new Vector2(200, 120));
            btn.onClick += () => journal.Add(name);
            b[name] = btn;
        }
        b["a"].shortcut = Key.Enter;
        b["back"].shortcut = Key.Escape;
        return (f, journal, b, g);
    }

    /// <summary>
    /// Start, key, pad control and expected button. From c, Down reaches back although it lies 200
    /// units to the side as well as 200 below.
    /// </summary>
    public static TheoryData<string, Key, PadControl, string> Moves => new()
    {
        { "a", Key.Right, PadControl.DPadRight, "b" },
        { "a", Key.Down, PadControl.LeftStickDown, "c" },
        { "d", Key.Left, PadControl.LeftStickLeft, "c" },
        { "d", Key.Up, PadControl.DPadUp, "b" },
        { "c", Key.Down, PadControl.DPadDown, "back" },
        { "b", Key.Right, PadControl.DPadRight, "b" }, // nothing further that way: stays
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ArrowsDpadAndStickMoveTheFocusToTheNeighbourThatWay(string from, Key key, PadControl pad, string to)
    {
        // Each device gets a fresh screen, so neither the focus nor a pad control left at 1
        // carries over.
        foreach (bool usePad in new[] { false, true })
        {
            var (f, _, b, _) = Screen();
            using var __ = f;
            f.rt.RunFrame(Dt);
            // Set after the first frame, because that frame puts the focus on a.
            f.ui.Focus(b[from]);
            if (usePad) f.rt.Input.Script.SetPad(pad, 1f); else f.rt.Input.Script.Tap(key);
            f.rt.RunFrame(Dt);
            Assert.Same(b[to], f.ui.focused);
        }
    }

    [Fact]
    public void AnArrowHeldDownWalksOnAfterAMoment()
    {
        var (f, _, b, _) = Screen();
        using var __ = f;
        f.rt.RunFrame(Dt);
        f.ui.Focus(b["a"]);
        f.rt.Input.Script.Press(Key.Down);
        f.rt.RunFrame(Dt);
        Assert.Same(b["c"], f.ui.focused);
        f.rt.RunFrames(12); // 0.2 s: no repeat yet
        Assert.Same(b["c"], f.ui.focused);
        // That makes 33 frames held, about 0.55 s. Nothing lies below back, so any further repeat
        // would leave the focus there.
        f.rt.RunFrames(20); // past 0.4 s: on to the next one down
        Assert.Same(b["back"], f.ui.focused);
    }

    [Fact]
    public void TheFocusStartsOnTheMainActionAndEnterOrAPressesTheFocusedButtonOnce()
    {
        var (f, journal, b, _) = Screen();
        using var __ = f;
        f.rt.RunFrame(Dt);
        Assert.Same(b["a"], f.ui.focused);
        // Away from a, whose shortcut is Enter, so that the focus and the shortcut point at
        // different buttons.
        f.ui.Focus(b["d"]);
        f.rt.Input.Script.Tap(Key.Enter);
        f.rt.RunFrames(3);
        // Enter goes to the focus, not also to the button whose shortcut it is.
        Assert.Equal(new[] { "d" }, journal);
        // The pad button stays down for all three frames and must still add only one click.
        f.rt.Input.Script.SetPad(PadControl.A, 1f);
        f.rt.RunFrames(3);
        Assert.Equal(new[] { "d", "d" }, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscOrBPressesTheBackButton(bool pad)
    {
        var (f, journal, _, _) = Screen();
        using var __ = f;
        f.rt.RunFrame(Dt);
        if (pad) f.rt.Input.Script.SetPad(PadControl.B, 1f); else f.rt.Input.Script.Tap(Key.Escape);
        f.rt.RunFrames(2);
        // A pad control keeps its value until it is set again, while a tapped key lets go by
        // itself.
        if (pad) f.rt.Input.Script.SetPad(PadControl.B, 0f);
        f.rt.RunFrames(2);
        Assert.Equal(new[] { "back" }, journal);
    }

    [Fact]
    public void UnderAModalScreenShortcutsSleepAndBadgesAreNotDrawn()
    {
        var (f, journal, b, g) = Screen();
        using var __ = f;
        var hud = f.Canvas("hud", 0);
        // The panel reaches 600 units sideways and this button starts at 740, so it is not
        // covered: only the modal screen above keeps it silent.
        var pause = f.Button("pause", hud, new Vector2(800, 450), new Vector2(120, 120));
        pause.shortcut = Key.P;
        pause.onClick += () => journal.Add("pause");
        f.rt.RunFrame(Dt);
        Assert.False(f.ui.ShowsKey(pause));
        Assert.True(f.ui.ShowsKey(b["back"]));
        f.rt.Input.Script.Tap(Key.P);
        f.rt.RunFrames(2);
        Assert.Empty(journal);

        // The screen closes: the button under it answers again.
        g.sceneObject.SetActive(false);
        f.rt.RunFrame(Dt);
        // Closing the group also clears the focus, so no hidden button is left holding it.
        Assert.Null(f.ui.focused);
        Assert.True(f.ui.ShowsKey(pause));
        f.rt.Input.Script.Tap(Key.P);
        f.rt.RunFrames(2);
        Assert.Equal(new[] { "pause" }, journal);
    }

    [Fact]
    public void ACoveredOrOffScreenButtonAnswersNoKeyAndTakesNoFocus()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var canvas = f.Canvas();
        var g = canvas.sceneObject.AddComponent<FocusGroup>();
        var covered = f.Button("covered", canvas, Vector2.Zero, new Vector2(200, 120), journal);
        covered.shortcut = Key.K;
        // Added after the covered button and larger than it on all sides, so it lies on top and
        // hides it whole.
        var lid = f.Element("lid", canvas, Vector2.Zero, new Vector2(400, 400));
        lid.sceneObject.AddComponent<Image>();
        // The canvas ends 960 units from its centre and this button begins at 1200, wholly
        // outside.
        var away = f.Button("away", canvas, new Vector2(1300, 0), new Vector2(200, 120), journal);
        // Its lower edge is at 340 and the lid ends at 200, so this is the one button in plain
        // view.
        var seen = f.Button("seen", canvas, new Vector2(0, 400), new Vector2(200, 120), journal);
        f.rt.RunFrame(Dt);
        Assert.Same(seen, f.ui.focused);
        // Down points from the seen button towards the covered one, which must not take the focus.
        f.rt.Input.Script.Tap(Key.Down);
        f.rt.Input.Script.Tap(Key.K);
        f.rt.RunFrames(2);
        Assert.Same(seen, f.ui.focused);
        Assert.Empty(journal);
        Assert.False(f.ui.ShowsKey(covered));
        Assert.False(f.ui.ShowsKey(away));
    }

    [Fact]
    public void AButtonWorkedByANamedInputClicksOnceWhenItGoesDownAndShowsItsKeys()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var b = f.Button("resume", f.Canvas(), Vector2.Zero, new Vector2(200, 120));
        b.inputName = "Pause";
        b.shortcut = Key.Escape;
        b.onClick += () => journal.Add("resume");
        f.ui.SetKeyHint("Pause", "P");
        // With no shortcut of its own, the button's caption has to come from the hint set for its
        // named input.
        b.shortcut = Key.None;
        Assert.Equal("P", f.ui.CaptionFor(b));
        b.shortcut = Key.Escape;
        // Esc is both its shortcut and (by the map) the named button: still one click.
        f.rt.Input.map = new InputMap();
        f.rt.Input.map.Add(new InputMap.Binding("pause", [new InputMap.Target("Pause", 0)], Key.Escape, Key.None, PadControl.Start));
        f.rt.Input.Script.Tap(Key.Escape);
        f.rt.RunFrames(3);
        Assert.Equal(new[] { "resume" }, journal);
        // Start reaches the button only through the named input. It is held for three frames and
        // still gives one click.
        f.rt.Input.Script.SetPad(PadControl.Start, 1f);
        f.rt.RunFrames(3);
        Assert.Equal(new[] { "resume", "resume" }, journal);
    }
}
