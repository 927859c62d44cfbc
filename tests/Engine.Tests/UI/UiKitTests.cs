/*
 * Checks that the UiKit helpers build elements with the right parents, positions and defaults, and
 * that the controls they make respond to real pointer input. Both tests use a 1280x720 window, so
 * reference pixels shrink by two thirds on screen. Layout is read back through GetScreenRect, and
 * the control test feeds those same rectangles to the fixture's pointer, which makes the placement
 * and the input routing depend on each other.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

public class UiKitTests
{
    [Fact]
    public void PiecesHangOnObjectsOrComponentsAndPivotWhereTold()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = UiKit.Canvas("Screens");
        // The canvas is passed as a component and the screen as a scene object, so both kinds of
        // parent are exercised.
        SceneObject screen = UiKit.Fill(canvas, "screen").sceneObject;
        // Pinned to the top-left corner: by default the rect hangs from its corner, told otherwise from its centre.
        var corner = UiKit.Rect(screen, "corner", UiKit.TopLeft, new Vector2(100, -100), new Vector2(200, 100));
        var centred = UiKit.Rect(screen, "centred", UiKit.TopLeft, new Vector2(100, -100), new Vector2(200, 100), pivot: UiKit.Center);
        var label = UiKit.Label(centred, "caption", "Go", UiKit.BodySize, UiKit.Center, Vector2.Zero, new Vector2(200, 100), bold: true);
        var picture = UiKit.Picture(screen, "art", null, UiKit.Center, Vector2.Zero, new Vector2(64, 64));
        f.rt.RunFrame(1f / 60f);

        // Window height over reference height, 720 / 1080; the expected values below are reference
        // pixels times this.
        const float k = 2f / 3f;
        var c = corner.GetScreenRect().center;
        // Hung by its corner, the rect's centre lies half its size further in: 100 + 200 / 2 = 200
        // across and 100 + 100 / 2 = 150 down.
        Assert.Equal(200 * k, c.X, 2);
        Assert.Equal(150 * k, c.Y, 2);
        c = centred.GetScreenRect().center;
        // With a central pivot the same offset places the centre itself, so the size no longer
        // matters.
        Assert.Equal(100 * k, c.X, 2);
        Assert.Equal(100 * k, c.Y, 2);
        Assert.Same(screen.transform, corner.transform.parent);
        Assert.True(label.bold);
        Assert.False(picture.raycastTarget);
        Assert.True(picture.preserveAspect);
    }

    [Fact]
    public void KitControlsWorkThroughTheSameRoutingAndKeepTheHouseSizes()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = UiKit.Canvas("HUD");
        var panel = UiKit.Panel(canvas, "panel", UiKit.Center, Vector2.Zero, new Vector2(900, 600));
        var play = UiKit.Button(panel, "btn_Play", "Play", UiKit.Bottom, new Vector2(0, 40), new Vector2(400, 80), shortcut: Key.Enter);
        var up = UiKit.HoldButton(canvas, "ropeUp", "RopeUp", UiIcon.ArrowUp, UiKit.BottomRight, new Vector2(-40, 40), new Vector2(160, 160), Key.R);
        var stick = UiKit.Joystick(canvas, "stick", UiKit.BottomLeft, new Vector2(60, 60), 300, keyCaption: "WASD");
        var fill = UiKit.Bar(canvas, "bar", UiKit.Top, new Vector2(0, -40), new Vector2(800, 48), 0.25f);
        int clicks = 0;
        play.onClick += () => clicks++;

        Assert.Equal(UiKit.MinButtonHeight, play.GetComponent<RectTransform>()!.sizeDelta.Y);
        var pr = play.GetComponent<RectTransform>()!.GetScreenRect();
        // Bottom-centre of the panel, 40 px up: the panel's bottom is at 540 - 300 in the reference.
        Assert.Equal(720 - (240 + 40) * (2f / 3f), pr.yMax, 2);

        f.Click(pr.center);
        Assert.Equal(1, clicks);

        f.Down(up.GetComponent<RectTransform>()!.GetScreenRect().center);
        // Down has already run one frame; this second one shows that the button stays held while
        // the pointer rests on it.
        f.rt.RunFrame(1f / 60f);
        Assert.True(f.rt.Input.GetButton("RopeUp"));
        f.Up();

        var sr = stick.GetComponent<RectTransform>()!.GetScreenRect();
        f.Down(sr.center);
        // The drag covers the stick's full width from its centre, well past its edge, so an exact
        // 1 shows that the axis is capped.
        f.Move(sr.center + new Vector2(sr.width, 0));
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(1f, f.rt.Input.GetAxis("Horizontal"));
        f.Up();

        Assert.Equal(0.25f, fill.fillAmount);
        Assert.Equal("WASD", stick.keyCaption);
    }
}
