/*
 * Drives buttons, input buttons and joysticks with scripted keys and a pointer, and checks the
 * events and axis values that come out. Each test builds its controls on a UiFixture, sets the
 * input, then runs frames before it reads a result. Buttons given a journal write their down, up
 * and click entries into it, so order is checked as well as number. The joystick tests share the
 * Stick helper.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// In canvas units, so it goes through f.Screen before the pointer uses it. A control placed at
    /// Vector2.Zero lies under it, also in the test that runs at 1280 by 720.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 540);

    [Fact]
    public void ShortcutKeyPressesAndClicksTheButtonLikeThePointer()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var b = f.Button("next", f.Canvas(), Vector2.Zero, new Vector2(300, 150), journal);
        b.shortcut = Key.Enter;

        f.rt.Input.Script.Press(Key.Enter);
        // Three frames with the key held still give a single down entry; the click comes only with
        // the release.
        f.rt.RunFrames(3);
        Assert.True(b.isPressed);
        Assert.Equal(new[] { "next.down" }, journal);
        f.rt.Input.Script.Release(Key.Enter);
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(new[] { "next.down", "next.up", "next.click" }, journal);
        Assert.Equal("Enter", b.shownKey);
    }

    [Fact]
    public void ShortcutKeyGoesToTheTopMostShownButtonAndSleepsOnHiddenOrLockedOnes()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var hidden = f.Button("hidden", f.Canvas("over", 5), Vector2.Zero, new Vector2(100, 100), journal);
        hidden.sceneObject.SetActive(false);
        // Beside the others: a locked button in front of one would hide it (see the focus tests).
        var locked = f.Button("locked", f.Canvas("mid", 3), new Vector2(300, 0), new Vector2(100, 100), journal);
        locked.interactable = false;
        var under = f.Button("under", f.Canvas("low", 1), Vector2.Zero, new Vector2(100, 100), journal);
        var bottom = f.Button("bottom", f.Canvas("lowest", 0), Vector2.Zero, new Vector2(100, 100), journal);
        // All four answer Space. The canvas at 5 is out because its button is hidden and the one
        // at 3 because its button is locked, so 1 must win over 0.
        foreach (var b in new[] { hidden, locked, under, bottom }) b.shortcut = Key.Space;

        f.rt.Input.Script.Tap(Key.Space);
        f.rt.RunFrames(2);

        Assert.Equal(new[] { "under.down", "under.up", "under.click" }, journal);
    }

    [Fact]
    public void ShortcutHeldWhenThePanelClosesLetsGoWithoutAClick()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var b = f.Button("b", f.Canvas(), Vector2.Zero, new Vector2(100, 100), journal);
        b.shortcut = Key.E;
        f.rt.Input.Script.Press(Key.E);
        f.rt.RunFrame(1f / 60f);
        // Hiding the button ends the press with an up and no click; the real key release
        // afterwards must add nothing to the journal.
        b.sceneObject.SetActive(false);
        f.rt.RunFrame(1f / 60f);
        f.rt.Input.Script.Release(Key.E);
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(new[] { "b.down", "b.up" }, journal);
    }

    [Fact]
    public void InputButtonHoldsItsNamedButtonWhilePressedByPointerOrKey()
    {
        using var f = new UiFixture();
        var r = f.Element("ropeUp", f.Canvas(), Vector2.Zero, new Vector2(160, 160));
        r.sceneObject.AddComponent<Image>();
        var hold = r.sceneObject.AddComponent<InputButton>();
        hold.buttonName = "RopeUp";
        hold.shortcut = Key.R;
        var input = f.rt.Input;

        f.Down(f.Screen(Middle));
        f.rt.RunFrame(1f / 60f);
        Assert.True(input.GetButton("RopeUp"));
        // Half a minute of play is not needed: 30 more frames show that the button stays held, not
        // just set in the frame of the press.
        f.rt.RunFrames(30);
        Assert.True(input.GetButton("RopeUp"));
        f.Up();
        f.rt.RunFrame(1f / 60f);
        Assert.False(input.GetButton("RopeUp"));

        input.Script.Press(Key.R);
        f.rt.RunFrames(2);
        Assert.True(input.GetButton("RopeUp"));
        input.Script.Release(Key.R);
        f.rt.RunFrames(2);
        Assert.False(input.GetButton("RopeUp"));
        Assert.Equal("R", hold.shownKey);
    }

    // Offsets from the stick's centre as a share of half its size -> axis values (dead zone 0.08).
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(2f, 0.1f, 1f, 0.0217f)]     // far past the edge, a little off line: still a full push
    [InlineData(0.5f, 0f, 0.45652f, 0f)]
    [InlineData(-0.75f, 0.75f, -0.7283f, 0.7283f)]
    [InlineData(0.05f, -0.05f, 0f, 0f)]     // a trembling thumb at the centre reads nothing
    public void Joystick_FeedsItsAxes_FromTheDragOffset(float dx, float dy, float h, float v)
    {
        // Each axis is worked out alone: the offset is capped at 1, then (offset - 0.08) / 0.92
        // with its sign kept. So 0.5 gives 0.42 / 0.92 = 0.4565, and the diagonal (-0.75, 0.75)
        // gives 0.7283 on both axes although it is longer than 1.
        using var f = new UiFixture(1280, 720);
        var stick = Stick(f, out _);

        f.Down(f.Screen(Middle));
        // 150 is half the stick's 300 units, so an offset of 1 lies exactly on its edge.
        f.Move(f.Screen(Middle + new Vector2(dx, dy) * 150f));
        f.rt.RunFrame(1f / 60f);

        Assert.Equal(h, f.rt.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(v, f.rt.Input.GetAxis("Vertical"), 3);
        Assert.True(stick.isDragging);
    }

    [Fact]
    public void JoystickFollowsTheDragMovesItsKnobAndReturnsToZeroOnRelease()
    {
        using var f = new UiFixture();
        var stick = Stick(f, out var knob);
        stick.horizontalAxis = "Swing";
        stick.verticalAxis = "Boom";

        f.Down(f.Screen(Middle));
        f.Move(f.Screen(Middle + new Vector2(0, 300)));
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(1f, f.rt.Input.GetAxis("Boom"));
        Assert.Equal(0f, f.rt.Input.GetAxis("Swing"));
        // The stick was renamed to Swing and Boom, so the default axis must get nothing.
        Assert.Equal(0, f.rt.Input.GetAxis("Vertical"));
        // The pointer went 300 units up, but the knob stops at the edge, 150 from the centre.
        Assert.Equal(new Vector2(0, 150), knob.anchoredPosition);

        f.Up();
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(0f, f.rt.Input.GetAxis("Boom"));
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
        Assert.False(stick.isDragging);
    }

    [Fact]
    public void JoystickLetsGoWhenHiddenAndShowsTheKeyboardsAxesWhenNobodyDrags()
    {
        using var f = new UiFixture();
        var stick = Stick(f, out var knob);
        f.Down(f.Screen(Middle + new Vector2(-100, 0)));
        f.Move(f.Screen(Middle + new Vector2(-300, 0)));
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(-1f, f.rt.Input.GetAxis("Horizontal"));

        // The pointer is still down here, so the axis has to fall to zero through the hiding and
        // not through a release.
        stick.sceneObject.SetActive(false);
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(0f, f.rt.Input.GetAxis("Horizontal"));
        stick.sceneObject.SetActive(true);
        f.Up();

        f.rt.Input.Script.SetAxis("Vertical", -1f);   // the keyboard's S
        f.rt.RunFrame(1f / 60f);
        // With no drag the knob shows the axis itself: -1 times the half size of 150.
        Assert.Equal(new Vector2(0, -150), knob.anchoredPosition);
    }

    /// <summary>
    /// The knob is made as a child of the stick's area, so its anchoredPosition reads as the offset
    /// from the stick's centre.
    /// </summary>
    private static Joystick Stick(UiFixture f, out RectTransform knob)
    {
        var area = f.Element("stick", f.Canvas(), Vector2.Zero, new Vector2(300, 300));
        area.sceneObject.AddComponent<Image>();
        knob = f.Element("knob", area, Vector2.Zero, new Vector2(120, 120));
        knob.sceneObject.AddComponent<Image>();
        var stick = area.sceneObject.AddComponent<Joystick>();
        stick.knob = knob;
        return stick;
    }
}
