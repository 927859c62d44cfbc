/*
 * Checks the default controls, their rebinding and their storage at two levels. The first tests
 * feed a fake keyboard and pad through Devices and read named axes and buttons from the runtime's
 * input after a frame. The later ones open the real Controls screen with OpenScreen and press keys
 * through the input script, reading the cells through ControlsScreenView. In both, a change to a
 * device shows only after a frame has run, so presses and releases are separated by RunFrame or
 * RunFrames. The last test starts from a damaged controls file.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using C = Groundbreak.Game.Core.ControlNames;

namespace Groundbreak.Game.Tests.Core;

/// <summary>The game's default controls, and rebinding them on the Controls screen, kept in their own file.</summary>
public class BindingsTests
{
    /// <summary>
    /// The returned set and dictionary are the live state of the devices: KeyboardInput asks
    /// held.Contains and Pad reads the dictionary, so a test presses a key by adding it and
    /// releases it by removing it. Nothing has to be registered again.
    /// </summary>
    private static (GameRuntime rt, HashSet<Key> held, Dictionary<PadControl, bool> pad) Devices(TestWorld w)
    {
        var held = new HashSet<Key>();
        var pad = new Dictionary<PadControl, bool>();
        w.Rt.Input.AddSource(new KeyboardInput(held.Contains));
        w.Rt.Input.AddSource(new GamepadInput(new Pad(pad)));
        Bindings.Of(w.Rt);
        return (w.Rt, held, pad);
    }

    private sealed class Pad(Dictionary<PadControl, bool> down) : IGamepadDevice
    {
        public bool IsAvailable() => true;
        public bool IsDown(PadControl button) => down.GetValueOrDefault(button);
        /// <summary>
        /// Opposite directions on RightX cancel out: left alone gives -1, both together give 0.
        /// LeftY is -1 for stick up, while the game's Vertical axis is expected at 1, so the sign
        /// is turned on the way.
        /// </summary>
        public float Axis(PadAxis axis) => axis switch
        {
            PadAxis.RightX => (down.GetValueOrDefault(PadControl.RightStickRight) ? 1 : 0) - (down.GetValueOrDefault(PadControl.RightStickLeft) ? 1 : 0),
            PadAxis.LeftY => down.GetValueOrDefault(PadControl.LeftStickUp) ? -1 : 0,
            PadAxis.RightTrigger => down.GetValueOrDefault(PadControl.RightTrigger) ? 1 : 0,
            _ => 0,
        };
    }

    [Theory]
    [InlineData(Key.W, C.Vertical, 1)]
    [InlineData(Key.Down, C.Vertical, -1)]
    [InlineData(Key.Left, C.Horizontal, -1)]
    [InlineData(Key.D, C.CharacterTurn, 1)]
    [InlineData(Key.J, C.ExcavatorSlew, -1)]
    [InlineData(Key.L, C.CraneSlew, 1)]
    [InlineData(Key.I, C.CraneBoom, 1)]
    [InlineData(Key.K, C.MobileCraneBoom, -1)]
    [InlineData(Key.H, C.ArmBucket, 1)]
    [InlineData(Key.F, C.Telescope, -1)]
    [InlineData(Key.T, C.MobileCraneArm, 1)]
    [InlineData(Key.G, C.ArmStick, -1)]
    [InlineData(Key.O, C.Rope, -1)]
    [InlineData(Key.U, C.Rope, 1)]
    [InlineData(Key.Comma, C.CameraYaw, -1)]
    [InlineData(Key.Equals, C.CameraZoom, 1)]
    public void ADefaultKeyDeflectsItsAxesFully(Key key, string axis, int value)
    {
        using var w = new TestWorld();
        var (rt, held, _) = Devices(w);
        held.Add(key);
        rt.RunFrame(1 / 60f);
        Assert.Equal(value, rt.Input.GetAxisStep(axis));
    }

    [Fact]
    public void DefaultButtonsAndThePadWorkTheSameNamesAndLBTurnsTheRightStickToTheCamera()
    {
        using var w = new TestWorld();
        var (rt, held, pad) = Devices(w);
        held.UnionWith([Key.Escape, Key.O, Key.Space]);
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetButtonDown(C.Pause));
        Assert.True(rt.Input.GetButton(C.RopeDown));
        Assert.True(rt.Input.GetButton(C.Jump));
        // Pause is read with GetButtonDown, which needs a fresh press. The empty frame releases
        // Escape first, so that Start can count as a new one.
        held.Clear();
        rt.RunFrame(1 / 60f);
        pad[PadControl.Start] = pad[PadControl.RightStickLeft] = pad[PadControl.LeftStickUp] = pad[PadControl.RightTrigger] = true;
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetButtonDown(C.Pause));
        Assert.Equal(1, rt.Input.GetAxis(C.Vertical));
        Assert.Equal(-1, rt.Input.GetAxis(C.CraneSlew));
        Assert.True(rt.Input.GetButton(C.RopeDown));
        Assert.Equal(0, rt.Input.GetAxis(C.CameraYaw));
        // The stick and the trigger stay held while the bumper goes down. CraneSlew falls from -1
        // to 0 and CameraYaw takes over the -1; the trigger stops lowering the rope and becomes a
        // CameraZoom of 1.
        pad[PadControl.LeftBumper] = true;
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, rt.Input.GetAxis(C.CraneSlew));
        Assert.False(rt.Input.GetButton(C.RopeDown));
        Assert.Equal(-1, rt.Input.GetAxis(C.CameraYaw));
        Assert.Equal(1, rt.Input.GetAxis(C.CameraZoom));
        // The driving stick is not shared: it drives on.
        Assert.Equal(1, rt.Input.GetAxis(C.Vertical));
    }

    [Fact]
    public void NoTwoDefaultActionsShareAKeyOrAPadControlInTheSameMode()
    {
        using var w = new TestWorld();
        var b = Bindings.Of(w.Rt);
        // Keys may be shared only with the machine buttons, so a key clash must name one of their
        // uses. Pad controls get no such exception.
        var machineOnly = Bindings.MachineButtons.Select(m => m.use).ToHashSet();
        foreach (var a in Bindings.Defaults)
        {
            Assert.All(b.KeyClashes(a.id, a.key), c => Assert.Contains(c, machineOnly));
            Assert.Empty(b.PadClashes(a.id, a.pad));
        }
    }

    private static ControlsScreenView OpenScreen(TestWorld w)
    {
        w.Rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(w.Rt, new GameOptions());
        // Fails here, rather than at a confusing later lookup, if the main menu is not reached
        // within six seconds.
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.MainMenu, 6f));
        w.ClickWithMouse(w.ButtonNamed("BtnControls"));
        return new ControlsScreenView(w);
    }

    /// <summary>
    /// Finds its objects anew at each read, so a cell's text is the one shown at that moment.
    /// </summary>
    private sealed class ControlsScreenView(TestWorld w)
    {
        public Text Status => w.Object("Status").GetComponent<Text>()!;
        public string KeyCell(string id) => w.Object("Row_" + id).transform.Find("Key/Value")!.sceneObject.GetComponent<Text>()!.text;
        public string PadCell(string id) => w.Object("Row_" + id).transform.Find("Pad/Value")!.sceneObject.GetComponent<Text>()!.text;
        /// <summary>
        /// Holds the key for two frames and leaves two more after the release, so that the next
        /// Tap, even of the same key, is a new press.
        /// </summary>
        public void Tap(Key k)
        {
            w.Rt.Input.Script.Press(k);
            w.Rt.RunFrames(2);
            w.Rt.Input.Script.Release(k);
            w.Rt.RunFrames(2);
        }
    }

    [Fact]
    public void AKeyReboundByPressingItDrivesAtOnceWarnsOnAClashAndSurvivesARestart()
    {
        using var w = new TestWorld();
        var screen = OpenScreen(w);
        var ui = UiSystem.Of(w.Rt);
        // The first cell (throttle's key) has the focus: Enter opens the wait, X is the new key.
        Assert.Equal("Key", ui.focused!.sceneObject.name);
        screen.Tap(Key.Enter);
        // While a cell waits for its new key, the screen's own key handling is suspended;
        // otherwise the pressed key could also move the focus or activate something.
        Assert.True(ui.keysSuspended);
        screen.Tap(Key.X);
        Assert.Equal("X / \u2191", screen.KeyCell("throttle"));
        Assert.Contains("is on X", screen.Status.text);
        // The new key must drive without a restart and the old one must stop: X gives 1, then W
        // alone gives 0. The second key, the up arrow, is untouched, as the cell text shows.
        w.Rt.Input.Script.Press(Key.X);
        w.Rt.RunFrame(1 / 60f);
        Assert.Equal(1, w.Rt.Input.GetAxis(C.Vertical));
        w.Rt.Input.Script.Release(Key.X);
        w.Rt.Input.Script.Press(Key.W);
        w.Rt.RunFrame(1 / 60f);
        Assert.Equal(0, w.Rt.Input.GetAxis(C.Vertical));
        w.Rt.Input.Script.Release(Key.W);
        w.Rt.RunFrames(3);

        // Down to the brake's key; J is already the slew's: it is taken, and the clash is named.
        screen.Tap(Key.Down);
        screen.Tap(Key.Enter);
        screen.Tap(Key.J);
        Assert.Equal("J / \u2193", screen.KeyCell("brake"));
        Assert.Contains("also works \"Cab or jib: slew left\"", screen.Status.text);

        // The new runtime has to read both keys back from storage. KeysFor joins the main keys of
        // the axis with the positive one first: throttle X, then brake J.
        w.Restart();
        Assert.Equal(Key.X, Bindings.Of(w.Rt)["throttle"].key);
        Assert.Equal(Key.J, Bindings.Of(w.Rt)["brake"].key);
        Assert.Equal("X/J", Bindings.Of(w.Rt).KeysFor(C.Vertical));
    }

    [Fact]
    public void APadControlIsReboundByPressingItEscKeepsTheOldOneAndDefaultsPutsAllBack()
    {
        using var w = new TestWorld();
        var screen = OpenScreen(w);
        var ui = UiSystem.Of(w.Rt);
        screen.Tap(Key.Right); // to throttle's pad cell
        Assert.Equal("Pad", ui.focused!.sceneObject.name);
        screen.Tap(Key.Enter);
        w.Rt.Input.Script.SetPad(PadControl.X, 1f);
        w.Rt.RunFrames(2);
        // The pad control is let go before the cell is read, so that it does not stay pressed into
        // the next steps.
        w.Rt.Input.Script.SetPad(PadControl.X, 0f);
        w.Rt.RunFrames(3);
        Assert.Equal("X", screen.PadCell("throttle"));

        screen.Tap(Key.Left);
        screen.Tap(Key.Enter);
        // Escape has two meanings here: while a cell waits, it only ends the wait, and the screen
        // stays open. The Escape at the end of the test, with nothing waiting, closes the screen
        // and returns to the menu.
        screen.Tap(Key.Escape);
        Assert.Equal("W / \u2191", screen.KeyCell("throttle"));
        Assert.True(w.Object("ControlsCanvas").activeSelf, "Esc while waiting keeps the key and stays on the screen");
        Assert.False(ui.keysSuspended);

        w.ClickWithMouse(w.ButtonNamed("BtnDefaults"));
        Assert.Equal("L stick \u2191", screen.PadCell("throttle"));
        screen.Tap(Key.Escape);
        Assert.False(w.Object("ControlsCanvas").activeSelf);
        Assert.True(w.Object("MainMenu").activeSelf);
    }

    [Fact]
    public void TheHelpScreenAndTheKeyBadgesShowTheCurrentKeys()
    {
        using var w = new TestWorld();
        OpenScreen(w);
        var help = w.Object("HelpScreen").transform.Find("Panel/Row0/Keys")!.sceneObject.GetComponent<Text>()!;
        Assert.StartsWith("W A S D", help.text);
        // No frame runs between the rebinding and the reads, so the help text and the key hint
        // must follow the change at once.
        Bindings.Of(w.Rt).Rebind("throttle", Key.X);
        Assert.StartsWith("X A S D", help.text);
        Assert.Equal("X/S", UiSystem.Of(w.Rt).KeyHint(C.Vertical));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\": 1, \"bindings\": 5}")]
    public void AnUnreadableControlsFileIsMovedAsideAndTheDefaultsAreUsed(string content)
    {
        using var w = new TestWorld();
        // Has to be written before the first Bindings.Of, which loads the file. The second case is
        // valid JSON with a number where the bindings belong, so parsing alone is not enough to
        // accept a file.
        File.WriteAllText(Path.Combine(w.Folder, Bindings.FileName), content);
        var b = Bindings.Of(w.Rt);
        Assert.Equal(Key.W, b["throttle"].key);
        Assert.True(File.Exists(Path.Combine(w.Folder, Bindings.FileName + ".corrupt")));
        Assert.Contains(w.Rt.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("controls file"));
    }
}
