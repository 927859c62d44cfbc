using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Desktop;

public class InputMappingTests
{
    private static (GameRuntime rt, HashSet<Key> held) Keyboard()
    {
        var rt = new GameRuntime();
        var held = new HashSet<Key>();
        rt.Input.AddSource(new KeyboardInput(held.Contains));
        return (rt, held);
    }

    [Theory]
    [InlineData(Key.W, "Vertical", 1)]
    [InlineData(Key.Up, "Vertical", 1)]
    [InlineData(Key.S, "Vertical", -1)]
    [InlineData(Key.Down, "Vertical", -1)]
    [InlineData(Key.A, "Horizontal", -1)]
    [InlineData(Key.Left, "Horizontal", -1)]
    [InlineData(Key.D, "Horizontal", 1)]
    [InlineData(Key.Right, "Horizontal", 1)]
    [InlineData(Key.D, "CharacterU&D", 1)]
    [InlineData(Key.J, "ExcvatorHor", -1)]
    [InlineData(Key.L, "cranelr", 1)]
    [InlineData(Key.I, "craneud", 1)]
    [InlineData(Key.K, "ExcvatorVer", -1)]
    [InlineData(Key.I, "MobilerCraneRV", 1)]
    [InlineData(Key.H, "ArmHandHor", 1)]
    [InlineData(Key.G, "ArmHandVer", -1)]
    [InlineData(Key.T, "MobilerCraneLV", 1)]
    [InlineData(Key.F, "Shrink", -1)]
    [InlineData(Key.O, "rope", -1)]
    [InlineData(Key.U, "rope", 1)]
    public void AHeldKeyDeflectsItsAxisFully(Key key, string axis, int value)
    {
        var (rt, held) = Keyboard();
        using var _ = rt;
        held.Add(key);
        rt.RunFrame(1 / 60f);
        Assert.Equal(value, rt.Input.GetAxis(axis));
        // Full deflection, so a machine joint (which truncates) moves.
        Assert.Equal(value, rt.Input.GetAxisStep(axis));
        Assert.True(rt.Input.GetKey(key));
        held.Clear();
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, rt.Input.GetAxis(axis));
    }

    [Fact]
    public void OppositeKeysCancelAndDrivingKeysLeaveMachineAxesAlone()
    {
        var (rt, held) = Keyboard();
        using var _ = rt;
        held.UnionWith([Key.W, Key.S, Key.D]);
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, rt.Input.GetAxis("Vertical"));
        Assert.Equal(1, rt.Input.GetAxis("Horizontal"));
        foreach (var axis in new[] { "ExcvatorHor", "ExcvatorVer", "ArmHandHor", "ArmHandVer", "cranelr", "craneud", "rope" })
            Assert.Equal(0, rt.Input.GetAxis(axis));
    }

    [Fact]
    public void EscapeIsThePauseButtonAndTheRopeKeysHoldTheRopeButtons()
    {
        var (rt, held) = Keyboard();
        using var _ = rt;
        held.UnionWith([Key.Escape, Key.O]);
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetButtonDown("Pause"));
        Assert.True(rt.Input.GetButton("RopeDown"));
        Assert.False(rt.Input.GetButton("RopeUp"));
        rt.RunFrame(1 / 60f);
        Assert.False(rt.Input.GetButtonDown("Pause"));
        held.Clear();
        rt.RunFrame(1 / 60f);
        Assert.True(rt.Input.GetButtonUp("Pause"));
    }

    [Fact]
    public void TheKeyboardAndAnOnScreenStickFeedTheSameAxisAndTheLargerWins()
    {
        var (rt, held) = Keyboard();
        using var _ = rt;
        rt.Input.Script.SetAxis("Horizontal", 0.4f);
        rt.RunFrame(1 / 60f);
        Assert.Equal(0.4f, rt.Input.GetAxis("Horizontal"));
        held.Add(Key.A);
        rt.RunFrame(1 / 60f);
        Assert.Equal(-1, rt.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void AScriptedAxisCountsTheMomentItIsSetAndStillYieldsToALargerKey()
    {
        var (rt, held) = Keyboard();
        using var _ = rt;
        rt.RunFrame(1 / 60f);
        // Set between frames (or inside a fixed step): read back at once, not from the next frame.
        rt.Input.Script.SetAxis("Vertical", 0.5f);
        Assert.Equal(0.5f, rt.Input.GetAxis("Vertical"));
        rt.Input.Script.SetAxis("Vertical", 0f);
        Assert.Equal(0f, rt.Input.GetAxis("Vertical"));
        held.Add(Key.W);
        rt.RunFrame(1 / 60f);
        rt.Input.Script.SetAxis("Vertical", -0.3f);
        Assert.Equal(1f, rt.Input.GetAxis("Vertical"));
        rt.Input.Script.ReleaseAll();
        Assert.Equal(1f, rt.Input.GetAxis("Vertical"));
    }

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
    public void TheGamepadWorksTheSameNamesAsTheKeyboard()
    {
        var frameSource = new PadReading();
        using var rt = new GameRuntime();
        rt.Input.AddSource(frameSource);
        rt.RunFrame(1 / 60f);
        Assert.Equal(1, rt.Input.GetAxis("Vertical"));
        Assert.Equal(-1, rt.Input.GetAxis("cranelr"));
        Assert.Equal(1, rt.Input.GetAxis("ArmHandVer"));
        // Paying out (RopeDown) is the rope axis's negative end, as the cranes read it.
        Assert.Equal(-1, rt.Input.GetAxis("rope"));
        Assert.True(rt.Input.GetButton("RopeDown"));
        Assert.True(rt.Input.GetButton("Pause"));
    }

    private sealed class PadReading : IInputSource
    {
        public void Poll(InputFrame frame) =>
            GamepadInput.Feed(frame, 0, 1, -1, 0, false, false, false, true, ropeOut: true, ropeIn: false, start: true, submit: false);
    }

    [Fact]
    public void EveryMappedNameHasACaptionForItsOnScreenControl()
    {
        var m = KeyboardMapping.Default();
        Assert.Equal("W/S", m.KeysFor("Vertical"));
        Assert.Equal("A/D", m.KeysFor("Horizontal"));
        Assert.Equal("I/K", m.KeysFor("craneud"));
        Assert.Equal("O/U", m.KeysFor("rope"));
        Assert.Equal("Esc", m.KeysFor("Pause"));
        foreach (var a in m.axes) Assert.NotEqual("", m.KeysFor(a.axis));
        foreach (var b in m.buttons) Assert.NotEqual("", m.KeysFor(b.button));
    }

    [Fact]
    public void EveryKeyNameMapsToARaylibKey()
    {
        foreach (var k in Enum.GetValues<Key>())
            Assert.True(k == Key.None || RaylibKeys.ToRaylib(k) != Raylib_cs.KeyboardKey.Null, $"{k} has no raylib key");
    }
}
