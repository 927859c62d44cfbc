/*
 * Drives the input map with a fake keyboard, a fake gamepad and the runtime's scripted input, and
 * checks the axes, buttons and pad controls that come out. Most of the tests get a runtime from
 * World(), which wires both fake devices to one small map. A test changes the held keys or the
 * pad's state, calls RunFrame so the sources are read, then asks rt.Input for the result. Scripted
 * axes are the exception, as they can be read back without a frame in between.
 */
using Groundbreak.Engine;
using static Groundbreak.Engine.InputMap;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>The input map turns the keys and pad controls every source reports into named axes and buttons.</summary>
public class InputMappingTests
{
    /// <summary>A gamepad held by the test, read the way the real device is.</summary>
    internal sealed class FakePad : IGamepadDevice
    {
        public bool present = true;
        public readonly HashSet<PadControl> down = new();
        public readonly Dictionary<PadAxis, float> axes = new();
        public bool IsAvailable() => present;
        public bool IsDown(PadControl button) => down.Contains(button);
        /// <summary>
        /// An axis the test has not set reads 0, a stick at rest.
        /// </summary>
        public float Axis(PadAxis axis) => axes.GetValueOrDefault(axis);
    }

    /// <summary>
    /// The runtime reads the returned set and pad live, through held.Contains and the
    /// IGamepadDevice methods, so a test changes input by editing them and running a frame. The
    /// caller disposes the runtime.
    /// </summary>
    private static (GameRuntime rt, HashSet<Key> held, FakePad pad) World()
    {
        var rt = new GameRuntime();
        var held = new HashSet<Key>();
        var pad = new FakePad();
        rt.Input.AddSource(new KeyboardInput(held.Contains));
        rt.Input.AddSource(new GamepadInput(pad));
        var map = new InputMap { shift = PadControl.LeftBumper };
        map.Add(new Binding("up", [new Target("Move", 1)], Key.W, Key.Up, PadControl.LeftStickUp));
        map.Add(new Binding("down", [new Target("Move", -1)], Key.S, Key.Down, PadControl.LeftStickDown));
        // This binding and lookLeft share RightStickLeft on purpose: the shift control decides
        // which of the two the stick drives. One action may also feed several axes, here Arm and
        // Crane.
        map.Add(new Binding("armLeft", [new Target("Arm", -1), new Target("Crane", -1)], Key.J, Key.None, PadControl.RightStickLeft));
        map.Add(new Binding("lookLeft", [new Target("Look", -1)], Key.Comma, Key.None, PadControl.RightStickLeft, shifted: true));
        map.Add(new Binding("rope", [new Target("Rope", -1), new Target("RopeDown", 0)], Key.O, Key.None, PadControl.RightTrigger));
        rt.Input.map = map;
        return (rt, held, pad);
    }

    [Theory]
    [InlineData(Key.W, "Move", 1)]
    [InlineData(Key.Up, "Move", 1)]
    [InlineData(Key.S, "Move", -1)]
    [InlineData(Key.J, "Arm", -1)]
    [InlineData(Key.J, "Crane", -1)]
    [InlineData(Key.O, "Rope", -1)]
    public void AHeldKeyDeflectsEveryAxisOfItsActionFully(Key key, string axis, int value)
    {
        var (rt, held, _) = World();
        using var _ = rt;
        held.Add(key);
        rt.RunFrame(1 / 60f);
        Assert.Equal(value, rt.Input.GetAxis(axis));
        Assert.Equal(value, rt.Input.GetAxisStep(axis));
        held.Clear();
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, rt.Input.GetAxis(axis));
    }

    [Fact]
    public void OppositeKeysCancelAKeyHoldsAButtonAndAScriptOrStickFeedsTheSameNames()
    {
        var (rt, held, pad) = World();
        using var _ = rt;
        // W adds 1 to Move and S adds -1, so they cancel to 0. O presses RopeDown although that
        // target's value is 0, so a button does not depend on deflection.
        held.UnionWith([Key.W, Key.S, Key.O]);
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, rt.Input.GetAxis("Move"));
        Assert.True(rt.Input.GetButtonDown("RopeDown"));
        held.Clear();
        rt.Input.Script.SetAxis("Move", 0.4f);
        pad.axes[PadAxis.LeftY] = -0.6f; // up, shaped to about 0.6
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetButtonUp("RopeDown"));
        // The script's 0.4 and the stick's 0.6 are not added. The larger deflection wins, and
        // shaping turns 0.6 into about (0.6 - 0.2) / 0.65 = 0.615.
        Assert.InRange(rt.Input.GetAxis("Move"), 0.6f, 0.63f);
        // A key held by a script works the map like a real one (the scripted presses use this).
        pad.axes.Clear();
        rt.Input.Script.Press(Key.S);
        rt.RunFrame(1 / 60f);
        Assert.Equal(-1, rt.Input.GetAxis("Move"));
    }

    [Fact]
    public void TheShiftControlHandsASharedStickFromTheMachineToTheShiftedAction()
    {
        var (rt, _, pad) = World();
        using var _ = rt;
        pad.axes[PadAxis.RightX] = -1f;
        rt.RunFrame(1 / 60f);
        Assert.Equal(-1, rt.Input.GetAxis("Arm"));
        Assert.Equal(0, rt.Input.GetAxis("Look"));
        pad.down.Add(PadControl.LeftBumper);
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, rt.Input.GetAxis("Arm"));
        Assert.Equal(-1, rt.Input.GetAxis("Look"));
        // The stick and bumper stay set in the fake, so Look can only fall to 0 because an absent
        // pad counts as released.
        pad.present = false;
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, rt.Input.GetAxis("Look"));
    }

    [Fact]
    public void PadControlsReportHowFarTheyArePressedAndWhenTheyCrossHalfWay()
    {
        var (rt, _, pad) = World();
        using var _ = rt;
        pad.down.Add(PadControl.Start);
        pad.axes[PadAxis.RightTrigger] = 1f;
        pad.axes[PadAxis.LeftX] = 0.1f; // inside the dead zone
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetPadDown(PadControl.Start));
        Assert.Equal(1f, rt.Input.GetPad(PadControl.RightTrigger));
        Assert.True(rt.Input.GetButton("RopeDown"));
        Assert.Equal(0f, rt.Input.GetPad(PadControl.LeftStickRight));
        // Start is still down, but GetPadDown holds only for the frame in which the press begins;
        // GetPadHeld goes on.
        rt.RunFrame(1 / 60f);
        Assert.False(rt.Input.GetPadDown(PadControl.Start));
        Assert.True(rt.Input.GetPadHeld(PadControl.Start));
    }

    [Fact]
    public void AScriptedAxisCountsTheMomentItIsSetAndStillYieldsToALargerKey()
    {
        var (rt, held, _) = World();
        using var _rt = rt;
        rt.RunFrame(1 / 60f);
        // Set between frames (or inside a fixed step): read back at once, not from the next frame.
        rt.Input.Script.SetAxis("Move", 0.5f);
        Assert.Equal(0.5f, rt.Input.GetAxis("Move"));
        rt.Input.Script.SetAxis("Move", 0f);
        Assert.Equal(0f, rt.Input.GetAxis("Move"));
        held.Add(Key.W);
        rt.RunFrame(1 / 60f);
        // The key's 1 is further from zero than the script's -0.3, so the key decides the axis,
        // sign included.
        rt.Input.Script.SetAxis("Move", -0.3f);
        Assert.Equal(1f, rt.Input.GetAxis("Move"));
        // This lets go of scripted input only. W is held on the keyboard source, so Move stays at
        // 1.
        rt.Input.Script.ReleaseAll();
        Assert.Equal(1f, rt.Input.GetAxis("Move"));
    }

    /// <summary>
    /// The cases fit a straight line from 0 at 0.2 to 1 at 0.85, with the sign kept: 0.525 gives
    /// (0.525 - 0.2) / 0.65 = 0.5. Raw values beyond 0.85 stay at full deflection.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.19f, 0f)]
    [InlineData(0.525f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(-0.87f, -1f)]
    [InlineData(1f, 1f)]
    public void GamepadSticksHaveADeadZoneAndReachFullDeflectionBeforeTheRim(float raw, float shaped) =>
        Assert.Equal(shaped, GamepadInput.Shape(raw), 3);

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsHeldForOneFrame()
    {
        // The device has the key up again when the frame looks, but its queue of presses has it.
        var queue = new Queue<Key>();
        var tapped = new HashSet<Key>();
        using var rt = new GameRuntime();
        rt.Input.AddSource(new KeyboardInput(tapped.Contains, () =>
        {
            // Clearing before draining the queue limits a tap to one frame: the first frame finds
            // Enter in the set, the second empties it and finds nothing queued, which gives the
            // key up.
            tapped.Clear();
            while (queue.TryDequeue(out var k)) tapped.Add(k);
        }));
        queue.Enqueue(Key.Enter);
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetKeyDown(Key.Enter));
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void CaptionsNameTheKeysOfAnAxisInTheMapsOrder()
    {
        var (rt, _, _) = World();
        using var _ = rt;
        // Only the first key of each binding is named, so Up and Down are left out, and W precedes
        // S because "up" was added first. A name no binding targets gives an empty string.
        Assert.Equal("W/S", rt.Input.map!.KeysFor("Move"));
        Assert.Equal("O", rt.Input.map.KeysFor("RopeDown"));
        Assert.Equal("", rt.Input.map.KeysFor("Nothing"));
    }

    [Fact]
    public void EveryKeyNameMapsToARaylibKey()
    {
        // Going through the whole enum makes a new Key without a raylib counterpart fail here by
        // name. None is exempt, since it stands for no key in a binding.
        foreach (var k in Enum.GetValues<Key>())
            Assert.True(k == Key.None || RaylibKeys.ToRaylib(k) != Raylib_cs.KeyboardKey.Null, $"{k} has no raylib key");
    }
}
